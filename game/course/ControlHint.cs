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
    /// <summary>The line for the shooter, whose keys and moves differ (it shoots planks, climbs steps); the hero's when empty.</summary>
    public string shooterHint = "";
    /// <summary>How long the line stays up after the hero leaves (0: it goes at once); for volumes crossed too fast to read.</summary>
    public float holdSeconds;
    /// <summary>The HUD panel that shows hints (its first text gets the line); found by the name "HintText" when left empty.</summary>
    public SceneObject? hintPanel;

    private Text? _text;
    private string _shown = "";
    private float _hideAt = -1f;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != "Player" || !Resolve()) return;
        // In the player's own keys, as they are when the hero walks in.
        var line = shooterHint.Length > 0 && other.SceneObject.GetComponentInParent<Shooter.PlayerBehaviour>() != null ? shooterHint : hint;
        _shown = KeyPrompt.Expand(line, Input);
        _text!.Value = _shown;
        hintPanel!.SetActive(true);
        _hideAt = -1f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player" || !Resolve()) return;
        // A volume that went away with its object takes its line with it at once.
        if (holdSeconds > 0f && SceneObject.ActiveInHierarchy) _hideAt = Time.TimeSinceStart + holdSeconds;
        else HideOwn();
    }

    protected override void OnFrame()
    {
        if (_hideAt < 0f || Time.TimeSinceStart < _hideAt) return;
        HideOwn();
    }

    protected override void OnDisabled() => HideOwn();

    private void HideOwn()
    {
        _hideAt = -1f;
        // Another hint may have taken the panel since; only clear our own.
        if (_text != null && _shown.Length > 0 && _text.Value == _shown) hintPanel!.SetActive(false);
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
