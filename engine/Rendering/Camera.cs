using System.Numerics;

namespace Ledgerun.Engine;

/// <summary>
/// A perspective camera looking along its object's forward (+Z). The one on the active object tagged
/// "MainCamera" draws the scene.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 1000f;
    /// <summary>Background where no sky is drawn (a scene without <see cref="SceneLighting"/>).</summary>
    public Color ClearColor = new(0.19f, 0.3f, 0.47f);

    internal int SceneIndex = -1;

    /// <summary>World to camera space: x right, y up, z forward (the world's own handedness).</summary>
    public Matrix4x4 ViewMatrix => ViewOf(Transform.Position, Transform.Rotation);

    public static Matrix4x4 ViewOf(Vector3 position, Quaternion rotation)
    {
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var view);
        return view;
    }

    /// <summary>World to OpenGL clip space (row-vector form: clip = p × M), for a width/height ratio.</summary>
    public Matrix4x4 ViewProjection(float aspect) => ViewMatrix * ToOpenGL * Perspective(FieldOfView, aspect, Near, Far);

    /// <summary>Turns this world's camera space (looking along +Z) into OpenGL's (looking along −Z).</summary>
    public static readonly Matrix4x4 ToOpenGL = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>On-screen pixels covered by one world unit at distance 1 in front of the camera (half the screen height over the tangent of half the field of view).</summary>
    public float PixelsPerUnit(float screenHeight) =>
        screenHeight * 0.5f / MathF.Tan(Math.Clamp(float.IsFinite(FieldOfView) ? FieldOfView : 60f, 1f, 179f) * MathX.Deg2Rad * 0.5f);

    /// <summary>OpenGL perspective projection (depth −1..1) in row-vector form.</summary>
    public static Matrix4x4 Perspective(float fovDegrees, float aspect, float near, float far)
    {
        fovDegrees = Math.Clamp(float.IsFinite(fovDegrees) ? fovDegrees : 60f, 1f, 179f);
        if (!(aspect > 0f) || !float.IsFinite(aspect)) aspect = 1f;
        near = MathF.Max(near, 1e-4f);
        if (!(far > near)) far = near + 1f;
        var f = 1f / MathF.Tan(fovDegrees * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>OpenGL orthographic projection of a box in camera space (looking along −Z) in row-vector form.</summary>
    public static Matrix4x4 Orthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>Pixel position (origin top left) of a world point on a screen of the given size; z is the distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection(screen.X / MathF.Max(1f, screen.Y)));
        var w = clip.W;
        var inv = MathF.Abs(w) > 1e-6f ? 1f / w : 0f;
        return new Vector3((clip.X * inv + 1f) * 0.5f * screen.X, (1f - clip.Y * inv) * 0.5f * screen.Y, w);
    }

    /// <summary>The world ray through a pixel (origin top left) of a screen of the given size.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 pixel, Vector2 screen)
    {
        var aspect = screen.X / MathF.Max(1f, screen.Y);
        var t = MathF.Tan(Math.Clamp(FieldOfView, 1f, 179f) * MathX.Deg2Rad * 0.5f);
        var x = (pixel.X / MathF.Max(1f, screen.X) * 2f - 1f) * t * aspect;
        var y = (1f - pixel.Y / MathF.Max(1f, screen.Y) * 2f) * t;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Transform.Rotation));
        return (Transform.Position, dir);
    }

    protected internal override void OnEnabled() => RenderScene.Of(Runtime).Add(this);
    protected internal override void OnDisabled() => RenderScene.Of(Runtime).Remove(this);
}
