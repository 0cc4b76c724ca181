using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>Measures text as the backend will draw it; the headless default estimates from the font size.</summary>
public interface ITextMeasure
{
    Vector2 Measure(string text, float fontSize);
}
