using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>An ad icon shown when the channel allows it.</summary>
public sealed class AdShowIcon : Component
{
    protected override void OnBegin()
    {
        var bridge = Runtime.FindObjectOfType<ClientIdeMessage>();
        if (bridge != null) SceneObject.SetActive(bridge.showAdIcon);
    }

    public void ChengeShow(bool show) => SceneObject.SetActive(show);
}
