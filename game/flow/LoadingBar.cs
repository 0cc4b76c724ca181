using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On a loading overlay: follows a background scene load with its bar, so leaving a screen never looks frozen.
/// Shows 1 once the load is 0.9 done, as the selection screens' bars do.
/// </summary>
public sealed class LoadingBar : Component
{
    public Slider? Bar;

    private SceneLoadOperation? _operation;

    /// <summary>Loads the scene in the background and shows its progress on the overlay's bar, if it has one.</summary>
    public static SceneLoadOperation Load(SceneObject? overlay, string scene)
    {
        var runtime = overlay?.Runtime ?? Runtime.Current!;
        var op = runtime.Scenes.LoadSceneAsync(scene);
        var bar = overlay?.GetComponent<LoadingBar>();
        if (bar != null) bar.Follow(op);
        return op;
    }

    public void Follow(SceneLoadOperation operation)
    {
        _operation = operation;
        Show(0f);
    }

    protected override void OnFrame()
    {
        if (_operation == null) return;
        Show(_operation.Progress >= 0.9f ? 1f : _operation.Progress);
    }

    private void Show(float value)
    {
        if (Bar != null) Bar.Value = value;
    }
}
