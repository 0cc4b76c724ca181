using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// A screen overlay: its object and descendants with UI components are laid out over the whole window and
/// drawn over the 3D view. Canvases with a higher <see cref="SortingOrder"/> draw on top and get the pointer first.
/// A canvas under another canvas is part of that one.
/// </summary>
public sealed class Canvas : UiBehaviour
{
    public int SortingOrder;
    /// <summary>Lays out over the whole window, not only its safe area (<see cref="UiSystem.SafeInsets"/>): what keeps the edges clear.</summary>
    public bool IgnoreSafeArea;

    /// <summary>Window pixels per canvas unit in the latest layout (from the <see cref="CanvasScaler"/>, else 1).</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The canvas size in canvas units in the latest layout.</summary>
    public Vector2 Size { get; internal set; }

    internal bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c != null && c.Enabled) return false;
            }
            return true;
        }
    }

    internal float ComputeScale(Vector2 screen)
    {
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        return scaler != null && scaler.Enabled ? scaler.ComputeScale(screen) : 1f;
    }
}
