using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On the on-screen action buttons' parent: shows them as the player's setting asks (Auto from the first touch
/// on, On always, Off never) through a UI group, so the power-up zones' own dimming of each button stays as it is.
/// </summary>
public sealed class OnScreenControls : Component
{
    private UiGroup? _group;

    protected override void OnBegin()
    {
        _group = GetComponent<UiGroup>() ?? SceneObject.AddComponent<UiGroup>();
        Apply();
    }

    protected override void OnFrame() => Apply();

    /// <summary>Whether the buttons show now.</summary>
    public bool Shown
    {
        get
        {
            var mode = GameSettings.Of(Runtime).Game.OnScreenControls;
            return mode == OnScreenControlsMode.On || (mode == OnScreenControlsMode.Auto && Input.TouchSeen);
        }
    }

    private void Apply()
    {
        if (_group == null) return;
        var shown = Shown;
        _group.Alpha = shown ? 1f : 0f;
        _group.Interactable = shown;
        _group.BlocksRaycasts = shown;
    }
}
