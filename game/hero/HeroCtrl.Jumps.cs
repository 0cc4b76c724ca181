using System.Collections;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Double-tap evasion and the jump cool-down.</summary>
public partial class HeroCtrl
{
    private static readonly WaitSeconds ArmTime = new(0.1f);
    private static readonly WaitSeconds WindowTick = new(0.01f);
    private WaitSeconds? _evadeCoolDown;

    /// <summary>
    /// Starts the double-tap watcher. It is started at every step while none runs, and a step without a
    /// direction press ends it inside its first step; that outcome is decided here, before any routine
    /// exists, so an idle step costs no allocation.
    /// </summary>
    private void StartDoubleTap(float tapSpeed, float coolDown)
    {
        if (!(doFwd && !is2Fwd) && !(doBack && !is2Back) && !(doLeft && !is2Left) && !(doRight && !is2Right)) return;
        StartRoutine(DoubleTap(tapSpeed, coolDown));
    }

    /// <summary>Waits for a first direction press and runs that direction's watcher to its end.</summary>
    public IEnumerator DoubleTap(float tapSpeed, float coolDown)
    {
        isDoubleTap = true;
        IEnumerator chosen;
        if (doFwd && !is2Fwd) chosen = DoubleForward(tapSpeed, coolDown);
        else if (doBack && !is2Back) chosen = DoubleBack(tapSpeed, coolDown);
        else if (doLeft && !is2Left) chosen = DoubleLeft(tapSpeed, coolDown);
        else if (doRight && !is2Right) chosen = DoubleRight(tapSpeed, coolDown);
        else
        {
            isDoubleTap = false;
            yield break;
        }
        yield return StartRoutine(chosen);
        isDoubleTap = false;
    }

    public IEnumerator DoubleForward(float dTapSpeed, float coolDown) => DoubleDirection(0, dTapSpeed, coolDown);
    public IEnumerator DoubleBack(float dTapSpeed, float coolDown) => DoubleDirection(1, dTapSpeed, coolDown);
    public IEnumerator DoubleLeft(float dTapSpeed, float coolDown) => DoubleDirection(2, dTapSpeed, coolDown);
    public IEnumerator DoubleRight(float dTapSpeed, float coolDown) => DoubleDirection(3, dTapSpeed, coolDown);

    /// <summary>
    /// One direction's watcher: armed for 0.1 s, then a window counted in frame times; a second press in the
    /// window sets the evasion bool and holds the watcher for the cool-down.
    /// </summary>
    private IEnumerator DoubleDirection(int direction, float dTapSpeed, float coolDown)
    {
        SetRunning(direction, true);
        var t = 0f;
        yield return ArmTime;
        while (true)
        {
            if (!(t < dTapSpeed))
            {
                SetRunning(direction, false);
                yield break;
            }
            t += Time.DeltaTime;
            yield return WindowTick;
            if (KeyFlag(direction))
            {
                a?.SetBool(EvadeBool(direction), true);
                yield return Cached(ref _evadeCoolDown, coolDown);
                SetRunning(direction, false);
                yield break;
            }
        }
    }

    private bool KeyFlag(int direction) => direction switch
    {
        0 => doFwd,
        1 => doBack,
        2 => doLeft,
        _ => doRight,
    };

    private static string EvadeBool(int direction) => direction switch
    {
        0 => "Evade_F",
        1 => "Evade_B",
        2 => "Evade_L",
        _ => "Evade_R",
    };

    private void SetRunning(int direction, bool running)
    {
        switch (direction)
        {
            case 0: is2Fwd = running; break;
            case 1: is2Back = running; break;
            case 2: is2Left = running; break;
            default: is2Right = running; break;
        }
    }

    /// <summary>Allows jumps, blocks them for <paramref name="sec"/>, then allows them again. Animation events may call it.</summary>
    public IEnumerator JumpCoolDown(float sec)
    {
        canJump = true;
        yield return new WaitSeconds(sec);
        canJump = false;
        yield return new WaitSeconds(sec);
        canJump = true;
    }
}
