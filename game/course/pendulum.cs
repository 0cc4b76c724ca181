using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Swings its object back and forth for ever between its start rotation and z = <see cref="rotationAngle"/>.</summary>
public class pendulum : Component
{
    public float startTime;
    public float completionTime;
    public float rotationAngle;

    protected override void OnBegin()
    {
        var e = Transform.EulerAngles;
        Runtime.Tweens.Add(new EulerRotationTween(Transform, new Vector3(e.X, e.Y, rotationAngle), completionTime, TweenLoop.PingPong));
    }
}
