using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// A trigger volume that tells the player the controls a stretch of course needs: while the hero is inside,
/// the HUD's hint panel shows <see cref="hint"/>, its braced action names in the player's keys (<see cref="KeyPrompt"/>).
/// </summary>
public class ControlHint : Component
{
    public const string HintObjectName = "HintText";

    public string hint = "";
    /// <summary>The HUD panel that shows hints (its first text gets the line); found by the name "HintText" when left empty.</summary>
    public SceneObject? hintPanel;

    private Text? _text;
    private string _shown = "";

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != "Player" || !Resolve()) return;
        // In the player's own keys, as they are when the hero walks in.
        _shown = KeyPrompt.Expand(hint, Input);
        _text!.Value = _shown;
        hintPanel!.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Another hint may have taken the panel since; only clear our own.
        if (other.Tag != "Player" || !Resolve()) return;
        if (_text!.Value == _shown) hintPanel!.SetActive(false);
    }

    private bool Resolve()
    {
        if (hintPanel == null)
        {
            foreach (var t in Runtime.FindObjectsOfType<Text>(includeInactive: true))
            {
                var panel = t.SceneObject.Name == HintObjectName ? t.SceneObject : t.Transform.Parent?.SceneObject;
                if (panel?.Name == HintObjectName) { hintPanel = panel; break; }
            }
        }
        _text ??= hintPanel?.GetComponentInChildren<Text>(includeInactive: true);
        if (_text != null) return true;
        Log.Warning($"Control hint '{Name}': no HUD panel named \"{HintObjectName}\" with a text");
        return false;
    }
}
