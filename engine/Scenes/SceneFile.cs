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
            return JsonNode.Parse(text, documentOptions: Options) as JsonObject
                   ?? throw new SceneLoadException(displayName, null, null, "the file is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new SceneLoadException(displayName, null, null, $"syntax error at line {e.LineNumber + 1}, position {e.BytePositionInLine + 1}: {e.Message}", e);
        }
    }
}
