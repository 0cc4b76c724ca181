using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On a canvas with a scaler: keeps the whole reference layout on screen (in its safe area) whatever the window's
/// shape, matching the height on screens wider than the reference and the width on narrower ones. A window taller
/// than wide (portrait) gets a canvas <see cref="PortraitWidth"/> units across instead of the whole reference
/// width, so texts keep a readable size there; the rectangles that need another place in portrait carry a
/// <see cref="PortraitLayout"/>.
/// </summary>
public sealed class FitWholeReference : Component
{
    /// <summary>Canvas units across a portrait window; 0 fits the whole reference width there too.</summary>
    public float PortraitWidth = 800f;

    private Vector2 _reference;

    protected override void OnBegin() => Fit();

    protected override void OnFrame() => Fit();

    private void Fit()
    {
        var scaler = GetComponent<CanvasScaler>();
        var screen = Runtime.Ui.SafeSize;
        if (scaler == null || screen.Y <= 0f || scaler.ReferenceResolution.Y <= 0f) return;
        if (_reference == Vector2.Zero) _reference = scaler.ReferenceResolution;
        var portrait = PortraitWidth > 0f && screen.Y > screen.X;
        scaler.ReferenceResolution = portrait ? new Vector2(PortraitWidth, _reference.Y) : _reference;
        var narrower = screen.X / screen.Y < _reference.X / _reference.Y;
        scaler.MatchWidthOrHeight = portrait || narrower ? 0f : 1f;
    }
}
