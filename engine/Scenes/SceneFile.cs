using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ledgerun.Engine;

/// <summary>Reads scene and prefab files: JSON with comments and trailing commas, with size and depth limits.</summary>
public static class SceneFile
{
    public const long MaxBytes = 32L << 20;
    public const int MaxDepth = 64;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = MaxDepth,
        AllowDuplicateProperties = false,
    };

    public static JsonObject Read(string path, string displayName)
    {
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new SceneLoadException(displayName, null, null, "file not found");
            if (info.Length > MaxBytes) throw new SceneLoadException(displayName, null, null, $"file is larger than {MaxBytes >> 20} MiB");
            text = File.ReadAllText(path);
        }
        catch (IOException e)
        {
            throw new SceneLoadException(displayName, null, null, e.Message, e);
        }
        return Parse(text, displayName);
    }

    public static JsonObject Parse(string text, string displayName)
    {
        try
        {
            var root = JsonNode.Parse(text, documentOptions: Options) as JsonObject
                       ?? throw new SceneLoadException(displayName, null, null, "the file is not a JSON object");
            CheckTexts(root, displayName);
            return root;
        }
        catch (ArgumentException e)
        {
            // Text handed over in memory (not read from a file) holding a lone surrogate.
            throw new SceneLoadException(displayName, null, null, $"a text that is not valid Unicode: {e.Message}", e);
        }
        catch (InvalidOperationException e)
        {
            // A member name that does not decode, met while the parser checks names for duplicates.
            throw new SceneLoadException(displayName, null, null, $"a text that is not valid Unicode: {e.Message}", e);
        }
        catch (JsonException e)
        {
            var at = e.LineNumber is { } line ? $"syntax error at line {line + 1}, position {e.BytePositionInLine + 1}: " : "";
            throw new SceneLoadException(displayName, null, null, at + e.Message, e);
        }
    }

    /// <summary>
    /// Decodes every name and text once, so one that is no valid Unicode (a lone surrogate escape) fails here, as a
    /// bad file, and not later wherever a field happens to read it.
    /// </summary>
    private static void CheckTexts(JsonNode node, string displayName)
    {
        try
        {
            Walk(node);
        }
        catch (InvalidOperationException e)
        {
            throw new SceneLoadException(displayName, null, null, $"a text that is not valid Unicode at {Where(e) ?? "an unknown place"}: {e.Message}", e);
        }

        static void Walk(JsonNode? n)
        {
            switch (n)
            {
                case JsonObject o:
                    try
                    {
                        foreach (var (_, v) in o) Walk(v);
                    }
                    catch (InvalidOperationException e) when (Where(e) == null)
                    {
                        // A member name that does not decode.
                        e.Data["path"] = o.GetPath();
                        throw;
                    }
                    break;
                case JsonArray a:
                    foreach (var v in a) Walk(v);
                    break;
                case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                    try
                    {
                        v.GetValue<string>();
                    }
                    catch (InvalidOperationException e)
                    {
                        e.Data["path"] = v.GetPath();
                        throw;
                    }
                    break;
            }
        }
    }

    private static string? Where(Exception e) => e.Data["path"] as string;
}
