using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>A timer pickup: the player's touch adds 2 s to the level, plays the HUD timer's "time" animation and hides the pickup.</summary>
public class TimeManager : Component
{
    /// <summary>Kept for the level design; the pickup finds the HUD timer by its tag instead.</summary>
    public AnimationController? timer;

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Tag != "Player") return;

        var hud = Runtime.FindWithTag("Timer");
        var anim = hud?.GetComponent<AnimationController>();
        if (anim != null) anim.SetTrigger("time");
        else Log.Error("Timer pickup: no active object tagged \"Timer\" with an animation controller");

        var controller = Runtime.FindWithTag("GameController")?.GetComponent<Tarn_GameController>();
        if (controller != null) controller.LevelTime += 2.0f;
        else Log.Error("Timer pickup: no level controller tagged \"GameController\" to credit the time to");

        SceneObject.SetActive(false);
    }
}
