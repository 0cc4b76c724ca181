using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>An intro camera move the levels were set up for; it has no behaviour.</summary>
public class StartCameraAnim : Component
{
    public SceneObject? startAnimCam;
    public SceneObject? mainCam;
    public Vector3 valuesToMove;
    public float timeToComplete;

    public void MoveAnimCam() { }
    public void EnableMainCam() { }
}
