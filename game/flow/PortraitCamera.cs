using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Where a screen's camera stands in a window taller than wide: a portrait window sees far less across, so a
/// display framed for landscape falls off its sides. The landscape place is the camera's own, taken back when
/// the window turns wide again.
/// </summary>
public sealed class PortraitCamera : Component
{
    public Vector3 Position;
    /// <summary>Euler angles in degrees, as a scene writes a rotation.</summary>
    public Vector3 Rotation;

    private bool _portrait, _saved;
    private Vector3 _position, _rotation;

    /// <summary>True while the portrait place is in use.</summary>
    public bool InPortrait => _portrait;

    protected override void OnBegin() => Apply();

    protected override void OnFrame() => Apply();

    private void Apply()
    {
        var screen = Runtime.Ui.SafeSize;
        var portrait = screen.Y > screen.X;
        if (portrait == _portrait) return;
        var t = SceneObject.Transform;
        if (portrait)
        {
            (_position, _rotation, _saved) = (t.LocalPosition, t.LocalEulerAngles, true);
            t.LocalPosition = Position;
            t.LocalEulerAngles = Rotation;
        }
        else if (_saved)
        {
            t.LocalPosition = _position;
            t.LocalEulerAngles = _rotation;
        }
        _portrait = portrait;
    }
}
