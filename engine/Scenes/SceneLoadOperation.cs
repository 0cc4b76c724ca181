namespace Ledgerun.Engine;

/// <summary>A scene loading in the background: progress 0 to 1, done once the scene has taken over.</summary>
public sealed class SceneLoadOperation : IAsyncOperation
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>When false the load stops at 0.9 and waits; setting it true lets the scene take over.</summary>
    public bool AllowSceneActivation { get; set; } = true;
    /// <summary>Set when the load failed; the running scene then stays.</summary>
    public string? Error { get; internal set; }

    internal SceneBuilder? Builder;
    /// <summary>The build's remaining steps, or null once every object is made.</summary>
    internal IEnumerator<SceneObject>? Steps;
    internal int RootCount;
    internal Scene? Scene;
    internal List<SceneObject>? Roots;
    internal int TotalWork;
    internal bool Immediate;
}
