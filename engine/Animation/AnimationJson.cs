/*
 * Turns JSON text into checked plain values. Parse yields the document; the readers that take a
 * property name go through Has, so a missing property and an explicit null both give the fallback,
 * null or an empty array. Floats checks a bare element and carries Vector, Vector2 and Rotation,
 * which add only a count rule. Except in Plain, a present value of the wrong kind throws through
 * Error, prefixed with the caller's place. Elements stay tied to their JsonDocument, so read them
 * before it is disposed.
 */
using System.Numerics;
using System.Text.Json;

namespace Ledgerun.Engine;

/// <summary>Defensive reading of clip and graph files: size and depth limits, and errors that name the field.</summary>
internal static class AnimationJson
{
    public const int MaxFileBytes = 4 * 1024 * 1024;
    public const int MaxItems = 100_000;

    public static readonly JsonDocumentOptions Options = new()
    {
        MaxDepth = 48,
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// The caller owns the returned document and must dispose it. Malformed JSON surfaces as a
    /// JsonException, not as InvalidDataException.
    /// </summary>
    public static JsonDocument Parse(string text, string what)
    {
        // Counts characters of the decoded text, while AnimationSystem.ReadLimited measures the
        // file's bytes before reading.
        if (text.Length > MaxFileBytes) throw new InvalidDataException($"{what} is larger than {MaxFileBytes / (1024 * 1024)} MB");
        var doc = JsonDocument.Parse(text, Options);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            // The caller never receives this document, so its pooled memory has to be returned
            // here.
            doc.Dispose();
            throw new InvalidDataException($"{what} must hold a JSON object");
        }
        return doc;
    }

    public static InvalidDataException Error(string where, string message) => new($"{where}: {message}");

    /// <summary>
    /// The kind is tested first because TryGetProperty throws on anything but an object. When a
    /// name is repeated, the last one counts.
    /// </summary>
    public static bool Has(JsonElement e, string name, out JsonElement value)
    {
        value = default;
        return e.ValueKind == JsonValueKind.Object && e.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;
    }

    public static string? String(JsonElement e, string name, string where)
    {
        if (!Has(e, name, out var v)) return null;
        if (v.ValueKind != JsonValueKind.String) throw Error(where, $"\"{name}\" must be a text");
        return v.GetString();
    }

    public static float Float(JsonElement e, string name, float fallback, string where)
    {
        if (!Has(e, name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d)) throw Error(where, $"\"{name}\" must be a number");
        return (float)d;
    }

    public static bool Bool(JsonElement e, string name, bool fallback, string where)
    {
        if (!Has(e, name, out var v)) return fallback;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error(where, $"\"{name}\" must be true or false"),
        };
    }

    public static JsonElement[] Array(JsonElement e, string name, string where)
    {
        if (!Has(e, name, out var v)) return System.Array.Empty<JsonElement>();
        if (v.ValueKind != JsonValueKind.Array) throw Error(where, $"\"{name}\" must be an array");
        // The count is checked before the array is allocated, so an oversized list costs no copy.
        var n = v.GetArrayLength();
        if (n > MaxItems) throw Error(where, $"\"{name}\" has more than {MaxItems} entries");
        var result = new JsonElement[n];
        var i = 0;
        foreach (var item in v.EnumerateArray()) result[i++] = item;
        return result;
    }

    public static float[] Floats(JsonElement e, string where)
    {
        if (e.ValueKind != JsonValueKind.Array) throw Error(where, "must be an array of numbers");
        var n = e.GetArrayLength();
        if (n > MaxItems) throw Error(where, $"has more than {MaxItems} entries");
        var result = new float[n];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Entries are numbered from 0 in the error, so in [1, "a"] entry 1 is reported.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetDouble(out var d) || !double.IsFinite(d)) throw Error(where, $"entry {i} is not a number");
            result[i++] = (float)d;
        }
        return result;
    }

    public static Vector3 Vector(JsonElement e, string where)
    {
        var f = Floats(e, where);
        if (f.Length != 3) throw Error(where, "must be three numbers");
        return new Vector3(f[0], f[1], f[2]);
    }

    public static Vector2 Vector2(JsonElement e, string where)
    {
        var f = Floats(e, where);
        if (f.Length != 2) throw Error(where, "must be two numbers");
        return new Vector2(f[0], f[1]);
    }

    /// <summary>Three numbers are Euler degrees (pitch, yaw, roll); four are a quaternion's x, y, z, w.</summary>
    public static Quaternion Rotation(JsonElement e, string where)
    {
        var f = Floats(e, where);
        // Four numbers need a length above about 0.0001, since normalising a zero quaternion gives
        // NaN; [0, 0, 0, 2] becomes [0, 0, 0, 1]. Shorter ones fall through to the error.
        return f.Length switch
        {
            3 => Engine.Rotation.Euler(f[0], f[1], f[2]),
            4 when new Quaternion(f[0], f[1], f[2], f[3]).LengthSquared() > 1e-8f => Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])),
            _ => throw Error(where, "a rotation is three Euler angles or a non-zero quaternion of four numbers"),
        };
    }

    /// <summary>Key times must be finite and ascending for the binary search of sampling.</summary>
    public static void CheckAscending(float[] times, string where)
    {
        for (var i = 1; i < times.Length; i++)
            if (!(times[i] > times[i - 1])) throw Error(where, $"times must rise; entry {i} ({times[i]}) does not");
    }

    /// <summary>
    /// Whole numbers in int range stay int and other numbers become float: 3 gives an int, 2.5 and
    /// 3000000000 give floats. Arrays and objects become null without an error.
    /// </summary>
    public static object? Plain(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Number when e.TryGetInt32(out var i) => i,
        JsonValueKind.Number => (float)e.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
