using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>
/// On the gameplay scene's object holding the levels: only the level the player chose is built when the scene
/// loads (its position among the children is the level number less one, the nearest level for a number the scene
/// lacks, as the level controller plays it). The other levels are never made, where building all of them and
/// destroying five at the start cost most of the load; the controller's records of them read as destroyed.
/// </summary>
public sealed class LevelChoice : Component, ISceneChoice
{
    public int ChooseChild(int count) => GameManager.Instance.CurrentLevel - 1;
}
