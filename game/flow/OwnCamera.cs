using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On a character that brings its own camera: while the character is active the scene's other main cameras are
/// off, because the view is drawn by the first active main camera, which would otherwise be the scene's.
/// </summary>
public sealed class OwnCamera : Component
{
    private readonly List<Camera> _silenced = new();

    protected override void OnEnabled()
    {
        foreach (var camera in Runtime.FindObjectsOfType<Camera>())
        {
            if (!camera.Enabled || !camera.CompareTag(Camera.MainCameraTag) || camera.Transform.IsChildOf(Transform)) continue;
            camera.Enabled = false;
            _silenced.Add(camera);
        }
    }

    protected override void OnDisabled()
    {
        foreach (var camera in _silenced)
            if (camera.IsAlive) camera.Enabled = true;
        _silenced.Clear();
    }
}
