using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>Measures text as the backend will draw it; the headless default estimates from the font size.</summary>
public interface ITextMeasure
{
    /// <summary>Widest line and total height (lines × 1.2 × size), breaking only at line feeds.</summary>
    Vector2 Measure(string text, float fontSize);

    /// <summary>As <see cref="Measure"/>, with lines also broken to fit <paramref name="maxWidth"/> as the backend breaks them.</summary>
    Vector2 MeasureWrapped(string text, float fontSize, float maxWidth);
}
