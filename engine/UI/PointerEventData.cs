using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// The pointer as UI handlers see it. One instance per pointer is reused from event to event,
/// so a handler reads what it needs and does not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>0 for the mouse or the first touch; -1 for clicks made by scripts and keyboard navigation.</summary>
    public int PointerId { get; internal set; }
    /// <summary>Window pixels, origin top left.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the previous drag event, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Wheel notches this frame (positive away from the player).</summary>
    public float ScrollDelta { get; internal set; }
    /// <summary>The topmost object under the pointer that catches it.</summary>
    public SceneObject? Hovered { get; internal set; }
    /// <summary>The object that took the press.</summary>
    public SceneObject? Pressed { get; internal set; }
    /// <summary>True once the pointer has moved far enough while held to count as a drag.</summary>
    public bool IsDragging { get; internal set; }

    public override string ToString() => $"pointer {PointerId} at {Position}";
}
