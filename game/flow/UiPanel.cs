using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>On a dialog or panel: lets its buttons open and close it (a click binding targets this component).</summary>
public sealed class UiPanel : Component
{
    public void Open() => SceneObject.SetActive(true);
    public void Close() => SceneObject.SetActive(false);
    public void Toggle() => SceneObject.SetActive(!SceneObject.ActiveSelf);
}
