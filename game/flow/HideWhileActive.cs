using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On a character: things of the scene that belong to the other characters (their on-screen action buttons)
/// stay hidden while this one plays, and come back when it leaves.
/// </summary>
public sealed class HideWhileActive : Component
{
    public SceneObject[] Objects = Array.Empty<SceneObject>();

    private readonly List<SceneObject> _hidden = new();

    protected override void OnEnabled()
    {
        foreach (var o in Objects)
        {
            if (o == null || !o.IsAlive || !o.ActiveSelf) continue;
            o.SetActive(false);
            _hidden.Add(o);
        }
    }

    protected override void OnDisabled()
    {
        foreach (var o in _hidden)
            if (o.IsAlive) o.SetActive(true);
        _hidden.Clear();
    }
}
