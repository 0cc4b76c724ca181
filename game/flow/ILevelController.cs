using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>What <see cref="GameManager"/> forwards to the level play controller of the gameplay scene.</summary>
public interface ILevelController
{
    bool TimerPaused { get; set; }
    void OnLevelCheck(int reasonIndex);
    void SwitchPlayer(int index, bool active);
    /// <summary>Puts the character back at the last beacon instead of losing to a red zone; false when the run must end.</summary>
    bool RespawnAtLastBeacon(SceneObject character) => false;
}
