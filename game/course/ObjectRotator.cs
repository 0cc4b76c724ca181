using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game;

/// <summary>Spins its object about one local axis at a constant speed.</summary>
public class ObjectRotator : Component
{
    public Axis RotateAxis;
    public float RotarSpeed;
    public float rotateDegree;
    public Vector3 OriginalRotate;

    protected override void OnBegin() => OriginalRotate = Transform.LocalEulerAngles;

    protected override void OnFrame()
    {
        // The floating-point remainder keeps the sign of the dividend: a negative speed stays in (-360, 0].
        rotateDegree = (rotateDegree + RotarSpeed * Time.DeltaTime) % 360f;
        Transform.LocalEulerAngles = RotateAxis switch
        {
            Axis.Z => new Vector3(OriginalRotate.X, OriginalRotate.Y, rotateDegree),
            Axis.Y => new Vector3(OriginalRotate.X, rotateDegree, OriginalRotate.Z),
            _ => new Vector3(rotateDegree, OriginalRotate.Y, OriginalRotate.Z),
        };
    }
}
