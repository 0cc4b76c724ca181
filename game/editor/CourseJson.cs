using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Ledgerun.Game.Editor;

/// <summary>
/// The one way course files are written: the layout the level generator gives the shipped levels (two-space
/// indents, "key": value, arrays of plain numbers on one line, texts as written apart from the escapes JSON
/// needs), so a shipped level saved unchanged reads the same as the file it came from and diffs stay small.
/// Numbers read from a file keep their own text; numbers the editor sets are rounded to the millimetre.
/// </summary>
public static class CourseJson
{
    public static string Write(JsonNode? node)
    {
        var sb = new StringBuilder(4096);
        WriteNode(sb, node, 0);
        return sb.ToString();
    }

    /// <summary>A number as the editor stores it: rounded to three decimals, whole numbers without a point.</summary>
    public static JsonValue Number(double value)
    {
        var r = Math.Round(value, 3, MidpointRounding.AwayFromZero);
        if (r == 0) r = 0; // no "-0"
        if (Math.Abs(r) < 1e15 && r == Math.Floor(r)) return JsonValue.Create((long)r);
        return JsonValue.Create(r);
    }

    public static JsonArray Vector(System.Numerics.Vector3 v) => new(Number(v.X), Number(v.Y), Number(v.Z));

    private static void WriteNode(StringBuilder sb, JsonNode? node, int depth)
    {
        switch (node)
        {
            case null:
                sb.Append("null");
                break;
            case JsonObject obj:
                if (obj.Count == 0)
                {
                    sb.Append("{}");
                    break;
                }
                sb.Append('{');
                var first = true;
                foreach (var (key, value) in obj)
                {
                    sb.Append(first ? "\n" : ",\n");
                    first = false;
                    Indent(sb, depth + 1);
                    WriteString(sb, key);
                    sb.Append(": ");
                    WriteNode(sb, value, depth + 1);
                }
                sb.Append('\n');
                Indent(sb, depth);
                sb.Append('}');
                break;
            case JsonArray arr:
                if (arr.Count == 0)
                {
                    sb.Append("[]");
                    break;
                }
                if (IsPlainNumberList(arr))
                {
                    sb.Append('[');
                    for (var i = 0; i < arr.Count; i++)
                    {
                        if (i > 0) sb.Append(", ");
                        sb.Append(NumberText((JsonValue)arr[i]!));
                    }
                    sb.Append(']');
                    break;
                }
                sb.Append('[');
                for (var i = 0; i < arr.Count; i++)
                {
                    sb.Append(i == 0 ? "\n" : ",\n");
                    Indent(sb, depth + 1);
                    WriteNode(sb, arr[i], depth + 1);
                }
                sb.Append('\n');
                Indent(sb, depth);
                sb.Append(']');
                break;
            case JsonValue value:
                WriteValue(sb, value);
                break;
        }
    }

    /// <summary>Numbers written with digits, signs and points only go on one line (a number with an exponent does not).</summary>
    private static bool IsPlainNumberList(JsonArray arr)
    {
        foreach (var item in arr)
        {
            if (item is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return false;
            foreach (var c in NumberText(v))
                if (c is not ((>= '0' and <= '9') or '-' or '.')) return false;
        }
        return true;
    }

    private static void Indent(StringBuilder sb, int depth) => sb.Append(' ', depth * 2);

    private static void WriteValue(StringBuilder sb, JsonValue value)
    {
        switch (value.GetValueKind())
        {
            case JsonValueKind.String:
                WriteString(sb, value.GetValue<string>());
                break;
            case JsonValueKind.Number:
                sb.Append(NumberText(value));
                break;
            case JsonValueKind.True:
                sb.Append("true");
                break;
            case JsonValueKind.False:
                sb.Append("false");
                break;
            default:
                sb.Append("null");
                break;
        }
    }

    internal static string NumberText(JsonValue value)
    {
        if (value.TryGetValue(out JsonElement element)) return element.GetRawText();
        if (value.TryGetValue(out long l)) return l.ToString(CultureInfo.InvariantCulture);
        if (value.TryGetValue(out int i)) return i.ToString(CultureInfo.InvariantCulture);
        if (value.TryGetValue(out double d)) return DoubleText(d);
        if (value.TryGetValue(out float f)) return DoubleText(f);
        return value.ToJsonString();
    }

    /// <summary>The shortest text that reads back as the same number, with a point for fractions.</summary>
    private static string DoubleText(double d)
    {
        if (!double.IsFinite(d)) return "0";
        var s = d.ToString("R", CultureInfo.InvariantCulture);
        var e = s.IndexOf('E');
        if (e < 0) return s.Contains('.') ? s : s + ".0";
        // "1E-05" → "1e-05": the exponent as the generator writes it.
        var mantissa = s[..e];
        var exp = int.Parse(s[(e + 1)..], CultureInfo.InvariantCulture);
        return mantissa + "e" + (exp < 0 ? "-" : "+") + Math.Abs(exp).ToString("00", CultureInfo.InvariantCulture);
    }

    private static void WriteString(StringBuilder sb, string s)
    {
        sb.Append('"');
        foreach (var c in s)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (c < 0x20) sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        sb.Append('"');
    }
}
