using System.Collections;
using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On the player character: turns contacts with tagged volumes into hazard rules. Water and mud fill
/// exposure bars once a second while inside any volume of their kind (overlapping volumes drain once), death zones and the fifth pendulum hit lose the level,
/// the destination point completes the current objective. A shooter knocked down for good (by a blast)
/// loses the level too. Each loss names its reason, an index into the level controller's reasons.
/// </summary>
public class GameOverSenior : Component
{
    /// <summary>Indices into the level controller's reasons (0, the caller's "no particular reason", is the clock's).</summary>
    public const int FellReason = 1, WaterReason = 2, MudReason = 3, PendulumReason = 4, KnockedOutReason = 5;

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
    // The water and mud volumes the character is in, once for each of its colliders that touches one (each such
    // touch enters and leaves on its own): one drain while any is left of a kind, stopped after the last.
    private readonly List<Collider> _inWater = new(), _inMud = new();
    private ICourseCharacter? _character;
    private bool _downReported;

    protected override void OnBegin()
    {
        _character = GetComponent<ICourseCharacter>();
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
                if (Into(_inWater, other))
                {
                    WaterMudSplash("Water", true);
                    InvokeRepeating(nameof(WaterLife), 0f, 1f);
                }
                break;
            case "Mud":
                if (Into(_inMud, other))
                {
                    WaterMudSplash("Mud", true);
                    InvokeRepeating(nameof(MudLife), 0f, 1f);
                }
                break;
            case "DeathArea":
                if (GameSettings.Current?.Assist.InvincibleToRedZones == true && GameManager.Instance.RespawnAtLastBeacon(SceneObject)) break;
                GameOverMethod(FellReason);
                break;
            case "Pendulum":
                if (pendulumCount > 3) GameOverMethod(PendulumReason);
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
                if (OutOf(_inWater, other)) LeftAll("Water", nameof(WaterLife));
                break;
            case "Mud":
                if (OutOf(_inMud, other)) LeftAll("Mud", nameof(MudLife));
                break;
        }
    }

    /// <summary>True when this is the character's first touch of a volume of its kind.</summary>
    private static bool Into(List<Collider> inside, Collider volume)
    {
        inside.Add(volume);
        return inside.Count == 1;
    }

    /// <summary>True when the character's last touch of a volume of its kind has just ended.</summary>
    private static bool OutOf(List<Collider> inside, Collider volume) => inside.Remove(volume) && inside.Count == 0;

    private void LeftAll(string area, string timer)
    {
        WaterMudSplash(area, false);
        CancelInvoke(timer);
    }

    /// <summary>A volume switched off or removed while the character was in it says no goodbye: it no longer counts.</summary>
    private bool StillInside(List<Collider> inside, string area, string timer)
    {
        if (inside.RemoveAll(c => !c.IsActiveAndEnabled) > 0 && inside.Count == 0)
        {
            LeftAll(area, timer);
            return false;
        }
        return true;
    }

    protected override void OnFrame()
    {
        if (_character is not { IsDown: true } || _downReported) return;
        _downReported = true;
        GameOverMethod(KnockedOutReason);
    }

    protected override void OnEnabled() => _downReported = false;

    public void WaterLife()
    {
        if (StillInside(_inWater, "Water", nameof(WaterLife))) ExposureStep(waterBar, ref waterBarCount, nameof(WaterLife), WaterReason);
    }

    public void MudLife()
    {
        if (StillInside(_inMud, "Mud", nameof(MudLife))) ExposureStep(mudBar, ref mudBarCount, nameof(MudLife), MudReason);
    }

    private void ExposureStep(SceneObject? bar, ref float count, string timer, int reason)
    {
        if (bar == null) return;
        // The displayed scale decides, not the counter: the bar mirrors the counter after the first step.
        if (bar.Transform.LocalScale.X < 1.0f)
        {
            // The slower-drain assist halves the step.
            count += 0.05f * ((GameSettings.Current?.Assist.Drain ?? 100) / 100f);
            bar.Transform.LocalScale = new Vector3(count, 1f, 0f);
        }
        else
        {
            CancelInvoke(timer);
            GameOverMethod(reason);
        }
    }

    public void WaterMudSplash(string currentArea, bool Currentstate)
    {
        if (currentArea == "Mud") mudSplash?.SetActive(Currentstate);
        else if (currentArea == "Water") waterSplash?.SetActive(Currentstate);
    }

    public void GameOverMethod() => GameOverMethod(0);

    public void GameOverMethod(int reason)
    {
        GameManager.Instance.GameStatus = "GameLoose";
        GameManager.Instance.GameLoose(reason);
    }

    public IEnumerator bloodScreen()
    {
        bloodSplash?.SetActive(true);
        yield return BloodTime;
        bloodSplash?.SetActive(false);
    }
}
