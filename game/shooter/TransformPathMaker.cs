using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Shooter;

/// <summary>
/// Moves the character's root along a short path of points while its body is kinematic. A point is an
/// offset along the reference's right (x) and forward (z) axes with an absolute world height (y).
/// </summary>
public class TransformPathMaker : Component
{
    public bool play;
    public Transform reference = null!;
    public RigidBody? rb;
    public int state;
    public Vector3[] points = new Vector3[3];
    public float[] pointsTime = { 1f, 1f, 1f };
    public Vector3 correctPosition;

    protected override void OnBegin() => rb = GetComponent<RigidBody>();

    protected override void OnFrame()
    {
        if (play) MoveTo();
    }

    public void Play()
    {
        if (play) return;
        CorrectPosition();
        if (rb != null) rb.IsKinematic = true;
        play = true;
    }

    public void Reset()
    {
        if (rb != null) rb.IsKinematic = false;
        state = 0;
        play = false;
    }

    public void NextState()
    {
        if (state >= points.Length) return;
        state++;
        if (state < points.Length) CorrectPosition();
        else Reset();
    }

    public void CorrectPosition()
    {
        if (state < 0 || state >= points.Length) return;
        var p = points[state];
        var origin = reference != null ? reference : Transform;
        var v = origin.Position + origin.Right * p.X + origin.Forward * p.Z;
        correctPosition = new Vector3(v.X, p.Y, v.Z);
    }

    public void MoveTo()
    {
        if (state < 0 || state >= points.Length) return;
        var rate = state < pointsTime.Length ? pointsTime[state] : 1f;
        Transform.Position = Vector3.Lerp(Transform.Position, correctPosition, MathX.Clamp01(rate * Time.DeltaTime));
    }
}
