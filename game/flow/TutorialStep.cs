using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Acknowledges one tutorial message when the player does what it asks: reaches this object's trigger
/// volume, or presses the named virtual button while the message is up. A volume reached before its
/// message appears (a player who runs ahead) counts as soon as the message is up.
/// </summary>
public sealed class TutorialStep : Component
{
    public GameTutorial? Tutorial;
    /// <summary>The message this step acknowledges, counted from 1.</summary>
    public int Message;
    /// <summary>A virtual button ("Jump") whose press is what the message asks; empty for a volume only.</summary>
    public string Button = "";

    private bool _reached;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag == "Player") _reached = true;
    }

    protected override void OnFrame()
    {
        if (Tutorial is not { nextMsg: true } t || t.x != Message) return;
        if (_reached || (Button.Length > 0 && Input.GetButtonDown(Button))) t.ShowInstruction(Message);
    }
}
