namespace Ledgerun.Engine;

/// <summary>
/// Alpha, interaction and touch blocking for a whole subtree: descendants multiply the alpha and need every
/// group above them to allow interaction and blocking, up to a group that ignores its parents.
/// </summary>
public sealed class UiGroup : UiBehaviour
{
    public float Alpha = 1f;
    public bool Interactable = true;
    /// <summary>False lets the pointer pass through the subtree to what lies under it.</summary>
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    /// <summary>Fully shown and usable, or invisible and letting the pointer through (on-screen control sets, dialogs).</summary>
    public void SetVisible(bool visible)
    {
        Alpha = visible ? 1f : 0f;
        Interactable = visible;
        BlocksRaycasts = visible;
    }
}
