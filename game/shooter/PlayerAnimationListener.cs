using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>Sits on the animated model and turns the events of the character's animations into path steps.</summary>
public class PlayerAnimationListener : Component
{
    public TransformPathMaker? pathMaker;
    public PlayerBehaviour? playerBehaviour;

    protected override void OnBegin()
    {
        var parent = Transform.Parent?.SceneObject;
        pathMaker = parent?.GetComponent<TransformPathMaker>();
        playerBehaviour = parent?.GetComponent<PlayerBehaviour>();
    }

    public void PlayPathMaker() => pathMaker?.Play();
    public void ResetPathMaker() => pathMaker?.Reset();
    public void NextClimbState() => pathMaker?.NextState();
    public void Jump() => playerBehaviour?.Jump();
}
