using System.Numerics;

namespace Ledgerun.Engine;

public sealed class EstimatedTextMeasure : ITextMeasure
{
    public Vector2 Measure(string text, float fontSize)
    {
        var width = 0f;
        foreach (var ch in text) width += ch > 0x2E80 ? fontSize : fontSize * 0.55f;
        return new Vector2(width, fontSize * 1.2f);
    }
}
