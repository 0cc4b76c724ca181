using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>One laid-out object of a canvas: where its rectangle lands on screen and what its groups allow.</summary>
internal struct UiNode
{
    public SceneObject Object;
    /// <summary>The node's local units (y up, origin at its pivot) to window pixels (y down).</summary>
    public Matrix3x2 ToScreen;
    /// <summary>The node's rectangle in its local units.</summary>
    public Vector2 Min, Size;
    /// <summary>Clip rectangle of the masks above it, in window pixels (x, y, w, h), when <see cref="HasClip"/>.</summary>
    public Vector4 Clip;
    public bool HasClip;
    public float Alpha;
    public bool Interactable, BlocksRaycasts;
    public bool CatchesPointer, FullScreen, Masks;
    /// <summary>Index after the last node of this node's subtree.</summary>
    public int End;
    public int Depth;
    /// <summary>The overlay commands this node's own components emitted in the latest overlay build.</summary>
    public int DrawFrom, DrawTo;
}
