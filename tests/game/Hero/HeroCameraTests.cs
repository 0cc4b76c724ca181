using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>The follow camera: walls, pitch limits, and the orbit, first- and third-person modes.</summary>
public class HeroCameraTests
{
    [Fact]
    public void The_camera_pulls_in_front_of_a_wall_at_once_and_eases_back_out()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f), settle: 2f);
        Assert.InRange(s.Camera.curDist, 4.95f, 5.01f);

        var wall = s.Run.Create("Wall Behind");
        wall.Transform.Position = new Vector3(0f, 2f, -32.5f);
        wall.Transform.LocalScale = new Vector3(8f, 6f, 0.5f);
        wall.AddComponent<BoxCollider>();
        s.Run.Frames(2);
        var close = s.Camera.curDist;
        Assert.InRange(close, 1.0f, 2.6f);
        var cam = s.Run.Find("Main Camera").Transform;
        Assert.True(cam.Position.Z > -32.25f, cam.Position.ToString());

        wall.SetActive(false);
        s.Run.Frames(2);
        var easing = s.Camera.curDist;
        Assert.InRange(easing, close + 0.01f, 4.5f);
        s.Run.Seconds(0.3f);
        Assert.InRange(s.Camera.curDist, easing, 4.9f);
        s.Run.Seconds(2f);
        Assert.InRange(s.Camera.curDist, 4.9f, 5.01f);
    }

    [Fact]
    public void A_hero_put_into_play_far_from_the_camera_is_seen_from_behind_at_once_even_while_it_stands()
    {
        using var s = new HeroScenario();
        s.Camera.useIdleOrbit = true;
        var cam = s.Run.Find("Main Camera").Transform;
        // Where a level far along the course starts: the hero is placed, then switched on, as the level does.
        s.HeroObject.SetActive(false);
        s.Hero.Position = new Vector3(300f, 0f, -30f);
        s.Hero.Rotation = Rotation.Euler(0f, 90f, 0f);
        s.Body.Velocity = Vector3.Zero;
        s.HeroObject.SetActive(true);
        s.Run.Frames(1);

        Assert.InRange(Vector3.Distance(cam.Position, s.Position), 4f, 8f);
        // Behind: the hero faces +X, the camera sits on its −X side looking along +X.
        Assert.True(cam.Position.X < s.Position.X - 3f, cam.Position.ToString());
        Assert.True(cam.Forward.X > 0.8f, cam.Forward.ToString());
        // And it then stays put while the hero stands, as orbit does.
        var placed = cam.Position;
        s.Run.Seconds(0.5f);
        Assert.Equal(CameraState.Orbit, s.Camera.camState);
        Assert.True(Vector3.Distance(placed, cam.Position) < 0.05f, cam.Position.ToString());
    }

    [Theory]
    [InlineData(3000f, 60f)]
    [InlineData(-3000f, -50f)]
    public void Pitch_driven_past_its_limits_stays_at_them(float mouseDown, float expected)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        for (var i = 0; i < 10; i++)
        {
            s.Run.Input.Queue(InputEvent.MouseBy(0f, mouseDown / 10f));
            s.Run.Frames(1);
        }
        s.Run.Frames(2);
        var pitch = Rotation.ToEuler(s.Run.Find("Main Camera").Transform.Rotation).X;
        Assert.Equal(expected, pitch > 180f ? pitch - 360f : pitch, 1);
    }

    [Fact]
    public void A_standing_hero_orbits_and_the_third_person_key_gives_one_frame_of_third_person()
    {
        using var s = new HeroScenario();
        s.Camera.useIdleOrbit = true;
        s.Place(new Vector3(0f, 0f, -30f));
        Assert.Equal(CameraState.Orbit, s.Camera.camState);
        Assert.False(s.Ctrl.canRotate);
        s.Run.KeyDown(Key.Alpha3);
        s.Run.Frames(1);
        Assert.Equal(CameraState.ThirdPerson, s.Camera.camState);
        s.Run.KeyUp(Key.Alpha3);
        s.Run.Frames(1);
        Assert.Equal(CameraState.Orbit, s.Camera.camState);

        // Moving again turns the hero to the camera's heading and brings third person back.
        s.Stick(0f, 1f);
        s.Run.Frames(2);
        Assert.Equal(CameraState.ThirdPerson, s.Camera.camState);
        Assert.True(s.Ctrl.canRotate);
    }

    [Fact]
    public void First_person_widens_the_view_and_leaves_the_camera_where_it_is()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        s.Stick(0f, 1f);
        s.Run.Frames(5);
        var cam = s.Run.Find("Main Camera");
        s.Run.KeyDown(Key.Alpha1);
        s.Run.Frames(1);
        var where = cam.Transform.Position;
        s.Run.Frames(3);
        Assert.Equal(CameraState.FirstPerson, s.Camera.camState);
        Assert.Equal(80f, cam.GetComponent<Camera>()!.FieldOfView);
        Assert.Equal(where, cam.Transform.Position);
    }

    [Theory]
    [InlineData(-400f, -40f)]
    [InlineData(400f, 40f)]
    [InlineData(-361f, -1f)]
    [InlineData(365f, 5f)]
    [InlineData(720f, 60f)]
    public void ClampAngle_wraps_once_then_clamps(float angle, float expected) =>
        Assert.Equal(expected, HeroCamera.ClampAngle(angle, -50f, 60f), 3);
}
