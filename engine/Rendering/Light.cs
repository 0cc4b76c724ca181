using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>The sun: a directional light shining along its object's forward, with the scene's ambient light and soft shadows.</summary>
public sealed class Light : Component
{
    public Color Color = new(1f, 0.96f, 0.88f);
    public float Intensity = 1f;
    /// <summary>Light that reaches every surface, lit or shadowed.</summary>
    public Color Ambient = new(0.36f, 0.4f, 0.48f);
    public bool Shadows = true;
    /// <summary>How far from the camera shadows are drawn, in world units.</summary>
    public float ShadowDistance = 60f;
    /// <summary>Darkness of full shadow, 0 (none) to 1 (ambient only).</summary>
    public float ShadowStrength = 0.8f;

    internal bool Registered;

    public Vector3 Direction => Transform.Forward;

    /// <summary>
    /// World to clip space of the shadow map: an orthographic view along the light of a cube of half-size
    /// <paramref name="radius"/> around <paramref name="focus"/>, moved in whole texels so shadow edges stay still as the camera moves.
    /// </summary>
    public static Matrix4x4 ShadowViewProjection(Vector3 direction, Vector3 focus, float radius, int resolution)
    {
        var f = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : -Vector3.UnitY;
        var up = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(up, f));
        var u = Vector3.Cross(f, r);
        var texel = 2f * radius / Math.Max(1, resolution);
        var x = MathF.Floor(Vector3.Dot(focus, r) / texel) * texel;
        var y = MathF.Floor(Vector3.Dot(focus, u) / texel) * texel;
        var z = Vector3.Dot(focus, f);
        var centre = r * x + u * y + f * z;
        var eye = centre - f * (radius * 2f);
        var view = new Matrix4x4(
            r.X, u.X, f.X, 0,
            r.Y, u.Y, f.Y, 0,
            r.Z, u.Z, f.Z, 0,
            -Vector3.Dot(eye, r), -Vector3.Dot(eye, u), -Vector3.Dot(eye, f), 1);
        return view * Camera.ToOpenGL * Camera.Orthographic(radius, radius, 0.05f, radius * 4f);
    }

    protected internal override void OnEnabled() => RenderScene.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderScene.Of(Runtime).Remove(this);
}
