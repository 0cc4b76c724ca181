/*
 * Applies one to four random edits to a single buffer, each step working on what the one before
 * left. Two patterns find the JSON spots, two arrays supply replacement values and tokens, and a
 * JSON edit that finds no match inserts a token instead. Every choice is drawn from the caller's
 * Random, so a replay needs the same text, generator state and token lists.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace Ledgerun.Game.Tests.Reliability;

/// <summary>
/// Structure-aware mutations of a valid input: JSON values swapped for awkward ones (lone surrogates, huge or
/// negative numbers, nulls, deep nesting, wrong kinds), members duplicated, slices cut, repeated or spliced,
/// characters flipped, the end cut off. The same seed gives the same input, so a failure can be replayed.
/// </summary>
public static partial class Mutator
{
    public static readonly string[] JsonValues =
    [
        "null", "true", "false", "0", "-1", "1e400", "-0", "2147483648", "-2147483649", "9999999999999999999999", "NaN", "1.5",
        "\"\"", "\"\\ud800\"", "\"\\udc00x\"", "\"a\\u0000b\"", "\"\\\\\"", "\"../../etc/passwd\"", "\"#zz\"", "\"\\uFFFF\"",
        "[]", "{}", "[null]", "{\"\":null}", "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]",
        "{\"ref\":\"\"}", "{\"ref\":\"../../..\"}", "{\"asset\":\"/etc/passwd\"}", "{\"prefab\":\"prefabs/Nope\"}", "[1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,16,17]",
    ];

    public static readonly string[] Tokens =
    [
        "\\ud800", "\"", "\\", "{", "}", "[", "]", ",", ":", "\n", "\r\n", "\0", "\uFEFF", "\uD800", "#", "//", "/*", " ", "\t",
        "-", "e", ".", "0", "999999999", "NaN", "Infinity", "press", "down", "up", "click", "--", "\u00e9", "\u4e2d", "\U0001F600",
    ];

    /// <summary>
    /// The lookbehind keeps the separator out of the match, so a replacement leaves it standing.
    /// Whole objects and arrays don't match, but a name after a comma does: {"a":1,"b":2} yields 1,
    /// "b" and 2.
    /// </summary>
    [GeneratedRegex(@"(?<=[:\[,]\s*)(""(?:[^""\\]|\\.)*""|-?\d[\d.eE+-]*|true|false|null)")]
    private static partial Regex JsonValue();

    [GeneratedRegex(@"""(?:[^""\\]|\\.)*""\s*:\s*(""(?:[^""\\]|\\.)*""|-?\d[\d.eE+-]*|true|false|null)")]
    private static partial Regex JsonMember();

    public static string Mutate(string seed, Random r, IReadOnlyList<string>? extraTokens = null)
    {
        var s = new StringBuilder(seed);
        var steps = 1 + r.Next(4);
        for (var k = 0; k < steps; k++)
        {
            // Read again at each step, because the previous edit may have changed the length, even
            // to zero.
            var len = s.Length;
            switch (r.Next(10))
            {
                case 0 or 1 or 2:
                {
                    // A JSON value replaced by an awkward one.
                    var text = s.ToString();
                    var matches = JsonValue().Matches(text);
                    if (matches.Count == 0) goto case 5;
                    var m = matches[r.Next(matches.Count)];
                    s.Remove(m.Index, m.Length).Insert(m.Index, JsonValues[r.Next(JsonValues.Length)]);
                    break;
                }
                case 3:
                {
                    // A member given twice.
                    var text = s.ToString();
                    var matches = JsonMember().Matches(text);
                    if (matches.Count == 0) goto case 5;
                    var m = matches[r.Next(matches.Count)];
                    // Turns "a":1 into "a":1, "a":1, so the separator stays valid.
                    s.Insert(m.Index, m.Value + ", ");
                    break;
                }
                case 4:
                    if (len > 0)
                    {
                        var at = r.Next(len);
                        s.Remove(at, Math.Min(len - at, 1 + r.Next(16)));
                    }
                    break;
                case 5:
                {
                    var tokens = extraTokens != null && r.Next(2) == 0 ? extraTokens : Tokens;
                    s.Insert(r.Next(len + 1), tokens[r.Next(tokens.Count)]);
                    break;
                }
                case 6:
                    if (len > 0) s[r.Next(len)] = (char)r.Next(0, 0x80);
                    break;
                case 7:
                    if (len > 0)
                    {
                        var at = r.Next(len);
                        var slice = s.ToString(at, Math.Min(len - at, 1 + r.Next(64)));
                        // The position may equal len, which appends. One time in eight the slice
                        // is repeated, up to 64 * 50 = 3,200 characters.
                        s.Insert(r.Next(len + 1), r.Next(8) == 0 ? string.Concat(Enumerable.Repeat(slice, 1 + r.Next(50))) : slice);
                    }
                    break;
                case 8:
                    // The draw is below len, so at least one character goes, and a draw of 0
                    // empties the text.
                    if (len > 0) s.Length = r.Next(len);
                    break;
                default:
                    // The range includes 0xD800 to 0xDFFF, so half a surrogate pair can result.
                    if (len > 0) s[r.Next(len)] = (char)r.Next(0x80, 0xFFFF);
                    break;
            }
        }
        return s.ToString();
    }
}
