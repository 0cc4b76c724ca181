namespace Ledgerun.Engine;

/// <summary>
/// Surface values of a collider. Several colliders may share one material; changing a value takes effect in the next
/// physics step on every contact of those colliders, so it may be switched every frame.
/// </summary>
/// <remarks>
/// The solver knows one friction coefficient per contact; it uses the larger of the combined static and dynamic
/// friction, because the static value is the one that holds a body still on a slope.
/// </remarks>
public sealed class PhysicMaterial
{
    public string Name = "";
    public float DynamicFriction = 0.6f;
    public float StaticFriction = 0.6f;
    /// <summary>0 = no bounce, 1 = fully elastic.</summary>
    public float Bounciness;
    public FrictionCombine FrictionCombine = FrictionCombine.Average;
    public FrictionCombine BounceCombine = FrictionCombine.Average;

    public PhysicMaterial() { }

    public PhysicMaterial(string name) => Name = name;

    internal static readonly PhysicMaterial Default = new("Default");

    internal float Friction => MathF.Max(Sanitize(StaticFriction), Sanitize(DynamicFriction));
    internal float Bounce => Math.Clamp(Sanitize(Bounciness), 0f, 1f);

    private static float Sanitize(float v) => float.IsFinite(v) && v > 0f ? v : 0f;

    internal static float Combine(float a, FrictionCombine ma, float b, FrictionCombine mb)
    {
        var mode = (FrictionCombine)Math.Max((int)ma, (int)mb);
        return mode switch
        {
            FrictionCombine.Minimum => MathF.Min(a, b),
            FrictionCombine.Maximum => MathF.Max(a, b),
            FrictionCombine.Multiply => a * b,
            _ => (a + b) * 0.5f,
        };
    }

    public override string ToString() => $"PhysicMaterial({Name})";
}
