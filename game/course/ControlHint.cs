using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// A trigger volume that tells the player the controls a stretch of course needs: while the hero is inside,
/// the HUD's hint line shows <see cref="hint"/>.
/// </summary>
public class ControlHint : Component
{
    public const string HintObjectName = "HintText";

    public string hint = "";
    /// <summary>The HUD text that shows hints; found by the name "HintText" when the design leaves it empty.</summary>
    public Text? hintText;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != "Player") return;
        var text = Target();
        if (text == null) return;
        text.Value = hint;
        text.SceneObject.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player") return;
        var text = Target();
        // Another hint may have taken the line since; only clear our own.
        if (text != null && text.Value == hint) text.SceneObject.SetActive(false);
    }

    private Text? Target()
    {
        if (hintText != null) return hintText;
        hintText = FindInactive(HintObjectName)?.GetComponent<Text>();
        if (hintText == null) Log.Warning($"Control hint '{Name}': no HUD text named \"{HintObjectName}\"");
        return hintText;
    }

    private SceneObject? FindInactive(string name)
    {
        foreach (var t in Runtime.FindObjectsOfType<Text>(includeInactive: true))
            if (t.Name == name) return t.SceneObject;
        return null;
    }
}
