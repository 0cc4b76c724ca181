using System.Collections;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// Walks through the tutorial messages: each acknowledged message closes, the next appears 3 s later, and
/// 3 s after the last one the tutorial reports its one objective as done.
/// </summary>
public sealed class GameTutorial : Component
{
    private static readonly WaitSeconds Pause = new(3f);

    public SceneObject[] Instruction = Array.Empty<SceneObject>();
    public SceneObject? MsgPanel;
    /// <summary>True while a message is shown and waits to be acknowledged.</summary>
    public bool nextMsg;
    /// <summary>Number (from 1) of the message that may be acknowledged next.</summary>
    public int x;

    protected override void OnBegin()
    {
        MsgPanel?.SetActive(true);
        if (Instruction.Length > 0) Instruction[0]?.SetActive(true);
        nextMsg = true;
        x++;
    }

    /// <summary>Acknowledges message <paramref name="count"/> (from 1); anything but the message on show is ignored.</summary>
    public void ShowInstruction(int count)
    {
        if (!nextMsg || x != count) return;
        x = count + 1;
        Time.TimeScale = 1f;
        MsgPanel?.SetActive(false);
        if (count - 1 < Instruction.Length) Instruction[count - 1]?.SetActive(false);
        nextMsg = false;
        StartRoutine(ShowNextMsg(count));
    }

    public IEnumerator ShowNextMsg(int x)
    {
        yield return Pause;
        if (x >= Instruction.Length)
        {
            GameManager.Instance.TaskComplete();
            yield break;
        }
        MsgPanel?.SetActive(true);
        Instruction[x]?.SetActive(true);
        nextMsg = true;
    }
}
