/*
 * Checks the arithmetic that takes world points to pixels and back. Most tests place a camera
 * through MakeCamera in a TestRun of their own, project points against the shared Screen size, and
 * compare the result with trigonometry or with the inverse call. Two stand apart: one follows
 * which camera the RenderScene reports as main while tags and switches change, the other checks
 * the light's shadow matrix with no camera at all.
 */
using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    /// <summary>
    /// The centre is (640, 360), and pixel Y grows downwards, so a point above the centre has the
    /// smaller Y.
    /// </summary>
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// Euler angles are in degrees, in the order pitch, yaw, roll. The tag matters only to the test
    /// that asks for the main camera.
    /// </summary>
    private static Camera MakeCamera(TestRun run, Vector3 position, Vector3 euler)
    {
        var obj = run.Create("Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        return obj.AddComponent<Camera>();
    }

    [Theory]
    // Looking along +Z: +X is right, +Y is up.
    [InlineData(0f, 0f, 2f, 0f, 10f, "right")]
    [InlineData(0f, 0f, -2f, 0f, 10f, "left")]
    [InlineData(0f, 0f, 0f, 2f, 10f, "up")]
    [InlineData(0f, 0f, 0f, -2f, 10f, "down")]
    // Yawed 90° the camera looks along +X, and +Z (the world's forward) lies on its left.
    [InlineData(0f, 90f, 10f, 0f, 2f, "left")]
    [InlineData(0f, 90f, 10f, 0f, -2f, "right")]
    // Pitched down 30°, a point 45° below the horizon lies below the screen's centre.
    [InlineData(30f, 0f, 0f, -5f, 5f, "down")]
    public void World_points_land_on_the_expected_side_of_the_screen(float pitch, float yaw, float x, float y, float z, string side)
    {
        using var run = new TestRun();
        var cam = MakeCamera(run, Vector3.Zero, new Vector3(pitch, yaw, 0));
        var p = cam.WorldToScreenPoint(new Vector3(x, y, z), Screen);
        // Z is the depth along the view direction. It is checked first because a point behind the
        // camera can also divide out to a plausible pixel.
        Assert.True(p.Z > 0f, "the point should be in front of the camera");
        // The 10 pixel margin stops a point near the centre from passing. In the pitched case the
        // point is 45° below the horizon and the camera looks 30° below it, which leaves 15° below
        // the centre.
        switch (side)
        {
            case "right": Assert.True(p.X > Screen.X / 2 + 10, $"x = {p.X}"); break;
            case "left": Assert.True(p.X < Screen.X / 2 - 10, $"x = {p.X}"); break;
            case "up": Assert.True(p.Y < Screen.Y / 2 - 10, $"y = {p.Y}"); break;
            case "down": Assert.True(p.Y > Screen.Y / 2 + 10, $"y = {p.Y}"); break;
        }
    }

    [Fact]
    public void A_point_on_the_edge_of_the_vertical_field_of_view_lands_on_the_top_edge()
    {
        using var run = new TestRun();
        var cam = MakeCamera(run, new Vector3(1, 2, 3), Vector3.Zero);
        cam.FieldOfView = 60f;
        // Half of 60° at depth 10 gives tan 30° × 10 ≈ 5.77 units above the axis. The camera
        // stands at (1, 2, 3), so the point is (1, 7.77, 13).
        var up = MathF.Tan(30f * MathF.PI / 180f) * 10f;
        var p = cam.WorldToScreenPoint(new Vector3(1, 2 + up, 13), Screen);
        Assert.Equal(0f, p.Y, 0.5f);
        Assert.Equal(Screen.X / 2, p.X, 0.5f);
        Assert.Equal(10f, p.Z, 1e-3f);
    }

    [Fact]
    public void Screen_rays_and_screen_points_agree()
    {
        using var run = new TestRun();
        var cam = MakeCamera(run, new Vector3(3, 4, -6), new Vector3(15, -40, 0));
        foreach (var pixel in new[] { new Vector2(100, 80), new Vector2(640, 360), new Vector2(1200, 700) })
        {
            var (origin, dir) = cam.ScreenPointToRay(pixel, Screen);
            // Any point along the ray must fall on the pixel it started from, so the 25 is
            // arbitrary as long as it lies in front of the camera.
            var back = cam.WorldToScreenPoint(origin + dir * 25f, Screen);
            Assert.Equal(pixel.X, back.X, 0.1f);
            Assert.Equal(pixel.Y, back.Y, 0.1f);
        }
    }

    [Fact]
    public void The_main_camera_is_the_enabled_one_on_an_active_object_tagged_MainCamera()
    {
        using var run = new TestRun();
        var other = run.Create("Other").AddComponent<Camera>();
        var main = MakeCamera(run, Vector3.Zero, Vector3.Zero);
        var scene = RenderScene.Of(run.Runtime);
        Assert.Same(main, scene.MainCamera);
        main.SceneObject.SetActive(false);
        Assert.Null(scene.MainCamera);
        // The first camera is still inactive here, so the newly tagged one is the only candidate,
        // and switching it off below leaves none.
        other.Tag = Camera.MainCameraTag;
        Assert.Same(other, scene.MainCamera);
        other.Enabled = false;
        Assert.Null(scene.MainCamera);
    }

    [Fact]
    public void The_shadow_view_puts_its_focus_at_the_centre_and_holds_still_for_sub_texel_moves()
    {
        var dir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        var vp = Light.ShadowViewProjection(dir, new Vector3(10, 0, 10), 20f, 2048);
        var c = Vector4.Transform(new Vector4(10, 0, 10, 1), vp);
        // The projection spans 40 units over a clip range of 2, so 0.01 allows 0.2 units, about
        // ten texels: room for snapping the focus to the texel grid.
        Assert.InRange(c.X / c.W, -0.01f, 0.01f);
        Assert.InRange(c.Y / c.W, -0.01f, 0.01f);
        Assert.InRange(c.Z / c.W, -1f, 1f);
        // A texel is 40/2048 ≈ 0.02 units: moving the focus by a fraction of one must not shift the map.
        var moved = Light.ShadowViewProjection(dir, new Vector3(10.001f, 0, 10), 20f, 2048);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(13, 2, -4), new Vector3(25, 0, 30) })
        {
            var a = Vector4.Transform(new Vector4(p, 1), vp);
            var b = Vector4.Transform(new Vector4(p, 1), moved);
            Assert.Equal(a.X, b.X, 1e-5f);
            Assert.Equal(a.Y, b.Y, 1e-5f);
        }
        // A whole texel's move shifts it.
        var far = Light.ShadowViewProjection(dir, new Vector3(10.5f, 0, 10), 20f, 2048);
        // Half a unit is about 25 texels. The world origin is projected by both matrices, and its
        // X must differ at four decimals.
        Assert.NotEqual(Vector4.Transform(Vector4.UnitW, vp).X, Vector4.Transform(Vector4.UnitW, far).X, 4);
    }

    [Theory]
    [InlineData(60f, 0.5f)]
    [InlineData(90f, 2f)]
    [InlineData(30f, 1f)]
    public void Pixels_per_unit_match_what_the_projection_puts_on_screen(float fov, float size)
    {
        // A segment of the given length, upright at distance 10 straight ahead, spans this many pixels.
        using var run = new TestRun();
        var cam = MakeCamera(run, Vector3.Zero, Vector3.Zero);
        cam.FieldOfView = fov;
        var top = cam.WorldToScreenPoint(new Vector3(0, size, 10), Screen);
        var bottom = cam.WorldToScreenPoint(new Vector3(0, 0, 10), Screen);
        // PixelsPerUnit is the size of one unit at distance 1, hence the division by 10. At 90° it
        // is 720 / (2 × tan 45°) = 360, so 2 units at distance 10 span 72 pixels.
        Assert.Equal(bottom.Y - top.Y, cam.PixelsPerUnit(Screen.Y) * size / 10f, 0.01f);
    }
}
