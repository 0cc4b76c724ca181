namespace Ledgerun.Engine;

/// <summary>A loaded scene: its root objects in order.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Position in the build's scene list, or -1.</summary>
    public int BuildIndex { get; }
    public List<SceneObject> Roots { get; } = new();
    /// <summary>True once the scene has taken over (objects get callbacks); false while it is being built.</summary>
    public bool IsLive { get; internal set; }

    internal void AddRoot(SceneObject obj)
    {
        obj.Scene = this;
        if (!Roots.Contains(obj)) Roots.Add(obj);
        foreach (var c in obj.Transform.Children) c.SceneObject.MoveToScene(this);
    }

    public override string ToString() => $"Scene({Name})";
}
