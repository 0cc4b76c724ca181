using System.Collections;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On the player character: turns contacts with tagged volumes into hazard rules. Water and mud fill
/// exposure bars once a second while inside, death zones and the fifth pendulum hit lose the level,
/// the destination point completes the current objective.
/// </summary>
public class GameOverSenior : Component
{
    public SceneObject? waterBarBG;
    public SceneObject? waterBar;
    public SceneObject? waterSplash;
    public SceneObject? mudBarBG;
    public SceneObject? mudBar;
    public SceneObject? mudSplash;
    public SceneObject? bloodSplash;
    public float waterBarCount;
    public float mudBarCount;
    public int pendulumCount;

    private static readonly WaitSeconds BloodTime = new(1f);

    protected override void OnBegin()
    {
        bloodSplash?.SetActive(false);
        waterBarCount = 0f;
        mudBarCount = 0f;
        pendulumCount = 0;
    }

    protected override void OnTriggerEntry(Collider other)
    {
        var tag = other.Tag;
        Debug.Log("Entered object tag =  " + tag);
        switch (tag)
        {
            case "WaterArea":
                WaterMudSplash("Water", true);
                InvokeRepeating(nameof(WaterLife), 0f, 1f);
                break;
            case "Mud":
                WaterMudSplash("Mud", true);
                InvokeRepeating(nameof(MudLife), 0f, 1f);
                break;
            case "DeathArea":
                GameOverMethod();
                break;
            case "Pendulum":
                if (pendulumCount > 3) GameOverMethod();
                else pendulumCount++;
                StartRoutine(bloodScreen());
                break;
            case "DestinationPoint":
                GameManager.Instance.TaskComplete();
                break;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        switch (other.Tag)
        {
            case "WaterArea":
                WaterMudSplash("Water", false);
                CancelInvoke(nameof(WaterLife));
                break;
            case "Mud":
                WaterMudSplash("Mud", false);
                CancelInvoke(nameof(MudLife));
                break;
        }
    }

    public void WaterLife() => ExposureStep(waterBar, ref waterBarCount, nameof(WaterLife));

    public void MudLife() => ExposureStep(mudBar, ref mudBarCount, nameof(MudLife));

    private void ExposureStep(SceneObject? bar, ref float count, string timer)
    {
        if (bar == null) return;
        // The displayed scale decides, not the counter: the bar mirrors the counter after the first step.
        if (bar.Transform.LocalScale.X < 1.0f)
        {
            count += 0.05f;
            bar.Transform.LocalScale = new Vector3(count, 1f, 0f);
        }
        else
        {
            CancelInvoke(timer);
            GameOverMethod();
        }
    }

    public void WaterMudSplash(string currentArea, bool Currentstate)
    {
        if (currentArea == "Mud") mudSplash?.SetActive(Currentstate);
        else if (currentArea == "Water") waterSplash?.SetActive(Currentstate);
    }

    public void GameOverMethod()
    {
        GameManager.Instance.GameStatus = "GameLoose";
        GameManager.Instance.GameLoose(0);
    }

    public IEnumerator bloodScreen()
    {
        bloodSplash?.SetActive(true);
        yield return BloodTime;
        bloodSplash?.SetActive(false);
    }
}
