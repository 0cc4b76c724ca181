using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On a canvas with a scaler: keeps the whole reference layout on screen (in its safe area) whatever the window's shape, matching
/// the width on screens narrower than the reference (portrait) and the height on wider ones.
/// </summary>
public sealed class FitWholeReference : Component
{
    protected override void OnBegin() => Fit();

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        var scaler = GetComponent<CanvasScaler>();
        var screen = Runtime.Ui.SafeSize;
        if (scaler == null || screen.Y <= 0f || scaler.ReferenceResolution.Y <= 0f) return;
        var narrower = screen.X / screen.Y < scaler.ReferenceResolution.X / scaler.ReferenceResolution.Y;
        scaler.MatchWidthOrHeight = narrower ? 0f : 1f;
    }
}
