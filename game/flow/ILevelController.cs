namespace Ledgerun.Game;

/// <summary>What <see cref="GameManager"/> forwards to the level play controller of the gameplay scene.</summary>
public interface ILevelController
{
    bool TimerPaused { get; set; }
    void OnLevelCheck(int reasonIndex);
    void SwitchPlayer(int index, bool active);
}
