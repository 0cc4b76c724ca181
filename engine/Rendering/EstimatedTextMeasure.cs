/*
 * Estimates text size from the characters and font size alone, in one pass that keeps the finished
 * part of a line apart from the word still being read, so an overflowing word moves down whole.
 */
using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>Latin characters a little over half the size wide, Chinese ones square; lines break at spaces.</summary>
public sealed class EstimatedTextMeasure : ITextMeasure
{
    public Vector2 Measure(string text, float fontSize) => MeasureWrapped(text, fontSize, float.PositiveInfinity);

    public Vector2 MeasureWrapped(string text, float fontSize, float maxWidth)
    {
        float widest = 0f, line = 0f, word = 0f;
        var lines = 1;
        foreach (var ch in text)
        {
            if (ch == '\n')
            {
                widest = MathF.Max(widest, line + word);
                line = word = 0f;
                lines++;
                continue;
            }
            var w = ch > 0x2E80 ? fontSize : fontSize * 0.55f;
            if (ch == ' ')
            {
                line += word + w;
                word = 0f;
                continue;
            }
            // A word that starts its line is not split, so it can exceed maxWidth. At size 10 and
            // width 20, "ab cd" breaks at c (16.5 + 5.5 = 22) and measures 16.5 × 24.
            if (line > 0f && line + word + w > maxWidth)
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
            }
            word += w;
        }
        widest = MathF.Max(widest, line + word);
        return new Vector2(widest, lines * fontSize * 1.2f);
    }
}
