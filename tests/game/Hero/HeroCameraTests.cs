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

        // A wall right behind him: the camera comes close and he fades out instead of filling the view.
        var torso = s.Hero.FindDeep("Torso")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(1f, torso.Material.Color.A);
        wall.Transform.Position = new Vector3(0f, 2f, -30.9f);
        s.Run.Frames(2);
        Assert.True(torso.Material.Transparent && torso.Material.Color.A < 0.5f, torso.Material.Color.ToString());
        wall.Transform.Position = new Vector3(0f, 2f, -32.5f);
        s.Run.Frames(2);
        close = s.Camera.curDist;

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
        var floor = s.Run.Create("Far Floor");
        floor.Transform.Position = new Vector3(300f, -0.5f, -30f);
        floor.Transform.LocalScale = new Vector3(20f, 1f, 20f);
        floor.AddComponent<BoxCollider>();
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
    public void First_person_looks_from_the_eyes_with_the_head_hidden_and_stays_until_another_view_is_chosen()
    {
        using var s = new HeroScenario();
        s.Camera.useIdleOrbit = true;
        s.Place(new Vector3(0f, 0f, -30f));
        var cam = s.Run.Find("Main Camera");
        var head = s.Hero.FindDeep("head")!;
        var face = head.SceneObject.GetComponentsInChildren<MeshRenderer>();
        s.Run.Press(Key.Alpha1);
        s.Run.Frames(2);
        Assert.Equal(CameraState.FirstPerson, s.Camera.camState);
        Assert.Equal(80f, cam.GetComponent<Camera>()!.FieldOfView);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, head.Position), 0.05f, 0.3f);
        Assert.True(Vector3.Dot(cam.Transform.Forward with { Y = 0f }, s.Hero.Forward) > 0.95f);
        Assert.All(face, r => Assert.False(r.Enabled));

        // The hero stands still all along, and the view stays in his eyes; the mouse turns him.
        s.Run.Input.Queue(InputEvent.MouseBy(80f, 0f));
        s.Run.Seconds(1f);
        Assert.Equal(CameraState.FirstPerson, s.Camera.camState);
        Assert.InRange(Vector3.Distance(cam.Transform.Position, head.Position), 0.05f, 0.3f);
        Assert.True(Vector3.Dot(cam.Transform.Forward with { Y = 0f }, s.Hero.Forward) > 0.95f);

        s.Run.Press(Key.Alpha3);
        s.Run.Frames(2);
        Assert.NotEqual(CameraState.FirstPerson, s.Camera.camState);
        Assert.All(face, r => Assert.True(r.Enabled));
        Assert.InRange(Vector3.Distance(cam.Transform.Position, head.Position), 3f, 6f);
    }

    [Theory]
    [InlineData(1280f, 720f, 70f, 70f)]   // landscape and square keep the player's angle up and down
    [InlineData(800f, 800f, 70f, 70f)]
    [InlineData(0f, 0f, 70f, 70f)]        // no window yet
    [InlineData(720f, 1280f, 70f, 102.5f)] // portrait: 70° across
    [InlineData(720f, 1280f, 80f, 110f)]   // first person's wider view stops at the cap
    [InlineData(300f, 1280f, 60f, 110f)]
    public void A_portrait_window_keeps_the_angle_across(float width, float height, float fov, float expected)
    {
        var framed = HeroCamera.FramedFieldOfView(fov, new Vector2(width, height));
        Assert.Equal(expected, framed, 0.1f);
        if (height > width && framed < HeroCamera.MaxFramedFieldOfView)
        {
            var across = 2f * MathF.Atan(MathF.Tan(framed * MathX.Deg2Rad * 0.5f) * width / height) * MathX.Rad2Deg;
            Assert.Equal(fov, across, 0.01f);
        }
    }

    [Fact]
    public void The_follow_camera_widens_in_a_portrait_window_in_every_view_and_narrows_back()
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        var lens = s.Run.Find("Main Camera").GetComponent<Camera>()!;
        s.Run.Runtime.ScreenSize = new Vector2(720f, 1280f);
        s.Run.Frames(1);
        Assert.Equal(HeroCamera.FramedFieldOfView(70f, s.Run.Runtime.ScreenSize), lens.FieldOfView, 0.01f);
        Assert.True(lens.FieldOfView > 100f, lens.FieldOfView.ToString());
        s.Run.Press(Key.Alpha1);
        s.Run.Frames(2);
        Assert.Equal(HeroCamera.FramedFieldOfView(80f, s.Run.Runtime.ScreenSize), lens.FieldOfView, 0.01f);
        s.Run.Runtime.ScreenSize = new Vector2(1280f, 720f);
        s.Run.Frames(1);
        Assert.Equal(80f, lens.FieldOfView);
        s.Run.Press(Key.Alpha3);
        s.Run.Frames(2);
        Assert.Equal(70f, lens.FieldOfView);
    }

    [Fact]
    public void Orbit_swings_the_camera_round_a_standing_hero_with_the_mouse()
    {
        using var s = new HeroScenario();
        s.Camera.useIdleOrbit = true;
        s.Place(new Vector3(0f, 0f, -30f));
        var cam = s.Run.Find("Main Camera").Transform;
        s.Run.Press(Key.Alpha2);
        var yaw = cam.EulerAngles.Y;
        var heading = s.Hero.EulerAngles.Y;
        // 90 pixels at 0.1 a pixel and 200 × 0.02 a unit: 36°.
        s.Run.Input.Queue(InputEvent.MouseBy(90f, 0f));
        s.Run.Frames(3);
        Assert.Equal(CameraState.Orbit, s.Camera.camState);
        Assert.Equal(36f, MathX.DeltaAngle(yaw, cam.EulerAngles.Y), 1);
        Assert.Equal(heading, s.Hero.EulerAngles.Y, 1);
        Assert.Equal(s.Camera.desDist, Vector3.Distance(cam.Position, s.Position + new Vector3(0f, s.Camera.heroHeight / 1.2f, 0f)), 2);
    }

    // The window opens with the pointer somewhere in it, the window gets the focus back with the pointer moved
    // meanwhile, the shooter captures the pointer (the cursor is put in the middle): none is a move of the hand.
    [Theory]
    [InlineData("open")]
    [InlineData("focus")]
    [InlineData("capture")]
    public void A_pointer_jump_at_window_open_focus_gain_or_capture_leaves_the_pitch_unchanged(string jump)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        var input = s.Run.Input;
        if (jump != "open")
        {
            input.Queue(InputEvent.MouseAt(640f, 360f));
            s.Run.Frames(2);
        }
        var pitch = s.Camera.yAngl;
        switch (jump)
        {
            case "open":
                input.Queue(InputEvent.MouseAt(900f, 700f));
                break;
            case "focus":
                s.Run.Runtime.NotifyFocus(false);
                s.Run.Frames(1);
                s.Run.Runtime.NotifyFocus(true);
                input.Queue(InputEvent.MouseAt(20f, 5f));
                break;
            case "capture":
                s.Run.Runtime.App.CursorLocked = true;
                s.Run.Frames(1);
                input.Queue(InputEvent.MouseBy(-260f, 340f));
                break;
        }
        s.Run.Frames(3);
        Assert.Equal(pitch, s.Camera.yAngl, 3);

        // The hand's next move counts again.
        input.Queue(jump == "capture" ? InputEvent.MouseBy(0f, 20f) : InputEvent.MouseAt(900f, 720f));
        s.Run.Frames(2);
        Assert.NotEqual(pitch, s.Camera.yAngl, 1);
    }

    // The heroes play with the pointer free: paused, the hand takes it to a dialog's button (or an ad's close
    // button) and back. Seen windowed: the level resumed with the camera pitched down at the hero's feet.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pointer_moves_while_the_game_is_paused_neither_tilt_nor_swing_the_camera(bool orbit)
    {
        using var s = new HeroScenario();
        s.Camera.useIdleOrbit = orbit;
        s.Place(new Vector3(0f, 0f, -30f));
        var cam = s.Run.Find("Main Camera").Transform;
        var input = s.Run.Input;
        input.Queue(InputEvent.MouseAt(640f, 360f));
        s.Run.Frames(2);
        var (pitch, yaw) = (s.Camera.yAngl, cam.EulerAngles.Y);
        var time = s.Run.Runtime.Time;
        time.TimeScale = 0f;
        foreach (var (x, y) in new[] { (900f, 700f), (200f, 80f), (640f, 574f) })
        {
            input.Queue(InputEvent.MouseAt(x, y));
            s.Run.Frames(1);
        }
        Assert.Equal(pitch, s.Camera.yAngl, 3);
        Assert.Equal(yaw, cam.EulerAngles.Y, 1);

        time.TimeScale = 1f;
        input.Queue(InputEvent.MouseAt(700f, 640f));
        s.Run.Frames(2);
        Assert.NotEqual(pitch, s.Camera.yAngl, 1);
    }

    // The hand moves while a level loads (one long frame): those moves arrive in the new scene's first frame, with a
    // standing hero that orbits, and must neither swing nor tilt the camera. Seen windowed: the level opened with
    // the camera beside the hero, and forward then ran him off to that side.
    [Fact]
    public void Pointer_moves_made_while_a_scene_loads_leave_the_camera_where_the_start_puts_it()
    {
        (float Yaw, float Pitch) Start(bool moved)
        {
            using var s = new HeroScenario();
            s.Run.Input.Queue(InputEvent.MouseAt(640f, 360f));
            s.Run.Frames(2);
            s.Run.Runtime.Scenes.LoadScene("HeroCourse");
            s.Run.Frames(1);
            if (moved)
                foreach (var (x, y) in new[] { (900f, 100f), (100f, 650f), (1200f, 700f) })
                    s.Run.Input.Queue(InputEvent.MouseAt(x, y));
            s.Run.Frames(3);
            var camera = s.Run.Find("Hero").GetComponent<HeroCamera>()!;
            Assert.Equal(CameraState.Orbit, camera.camState);
            return (s.Run.Find("Main Camera").Transform.EulerAngles.Y, camera.yAngl);
        }

        var still = Start(moved: false);
        var moved = Start(moved: true);
        Assert.Equal(still.Yaw, moved.Yaw, 2);
        Assert.Equal(still.Pitch, moved.Pitch, 2);
    }

    // Nothing solid between the hero and the camera: a ledge just under the line and a lava zone around it
    // (a trigger) must not bring the camera in, whatever the pitch.
    [Theory]
    [InlineData(-10f)]
    [InlineData(0f)]
    [InlineData(25f)]
    public void The_camera_keeps_its_wanted_distance_when_nothing_solid_is_between_it_and_the_hero(float pitch)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        s.Camera.yAngl = pitch;
        s.Run.Frames(2);
        var cam = s.Run.Find("Main Camera").Transform;
        var look = s.Position + new Vector3(0f, s.Camera.heroHeight, 0f);
        var lowest = MathF.Min(look.Y, cam.Position.Y);

        var ledge = s.Run.Create("Ledge Below");
        ledge.Transform.Position = new Vector3(0f, lowest - 0.35f - 1f, -33f);
        ledge.Transform.LocalScale = new Vector3(4f, 2f, 3f);
        ledge.AddComponent<BoxCollider>();
        var lava = s.Run.Create("Lava Zone");
        lava.Transform.Position = new Vector3(0f, look.Y, -33f);
        lava.Transform.LocalScale = new Vector3(6f, 8f, 6f);
        lava.AddComponent<BoxCollider>().IsTrigger = true;
        s.Run.Seconds(1f);

        Assert.Equal(s.Camera.desDist, s.Camera.curDist, 2);
        Assert.Equal(s.Camera.desDist, Vector3.Distance(cam.Position, s.Position + new Vector3(0f, s.Camera.heroHeight / 1.2f, 0f)), 2);
    }

    // Pitched up, the line from the hero to the camera runs into the ground behind him: the camera stops above it
    // with the whole near plane clear (under it, the ground is not drawn and he stands on nothing in the sky),
    // and the same beside a wall the line only grazes.
    [Theory]
    [InlineData(-50f, false)]
    [InlineData(-30f, false)]
    [InlineData(-15f, true)]
    public void The_lens_stays_out_of_the_ground_and_a_grazed_wall(float pitch, bool wall)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        Assert.True(s.Run.Runtime.Physics.Raycast(s.Position + Vector3.UnitY, -Vector3.UnitY, out var floor, 3f));
        var side = s.Run.Create("Wall Beside");
        side.Transform.Position = new Vector3(0.7f, 2f, -33f);
        side.Transform.LocalScale = new Vector3(0.4f, 6f, 6f);
        side.AddComponent<BoxCollider>();
        side.SetActive(wall);
        s.Camera.yAngl = pitch;
        // The camera's yaw swings a little toward the wall, so the line meets it at a grazing angle.
        s.Camera.cam!.EulerAngles = new Vector3(0f, -8f, 0f);
        s.Hero.Rotation = Rotation.Euler(0f, -8f, 0f);
        s.Run.Seconds(1f);

        var cam = s.Run.Find("Main Camera").GetComponent<Camera>()!;
        var lens = cam.Near * 1.8f;
        var probe = s.Run.Runtime.Physics;
        foreach (var d in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
            Assert.False(probe.Raycast(cam.Transform.Position, d, out var near, lens, Layers.Everything, QueryTriggers.Ignore),
                $"pitch {pitch}: the camera at {cam.Transform.Position} is {near.Distance:0.000} m from '{near.Collider?.Name}' along {d}");
        Assert.True(cam.Transform.Position.Y > floor.Point.Y + cam.Near, cam.Transform.Position.ToString());
    }

    // Pitched up with the hero wading, the line to the camera dives into the pool: the lens stops above its
    // surface, not in the water or under the mud looking at the pool from inside. A zone's trigger the line
    // crosses first is no pool. With his look point under the surface (diving) the camera follows him into the
    // water at its full distance.
    [Theory]
    [InlineData("WaterArea", "Water", 0.8f, -50f)]
    [InlineData("WaterArea", "Water", 0.8f, -25f)]
    [InlineData("Mud", "Ignore Raycast", 0.6f, -50f)]
    [InlineData("WaterArea", "Water", 2.5f, -50f)]
    public void The_lens_stays_out_of_a_pool_the_heros_head_is_above_and_follows_him_under_it(string tag, string layer, float depth, float pitch)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        var pool = s.Run.Create("Pool");
        pool.Layer = Layers.NameToLayer(layer);
        pool.Tag = tag;
        pool.Transform.Position = new Vector3(0f, depth / 2f, -33f);
        pool.Transform.LocalScale = new Vector3(8f, depth, 12f);
        pool.AddComponent<BoxCollider>().IsTrigger = true;
        var zone = s.Run.Create("Zone Behind");
        zone.Layer = Layers.NameToLayer("Ignore Raycast");
        zone.Transform.Position = new Vector3(0f, 2f, -31f);
        zone.Transform.LocalScale = new Vector3(8f, 4f, 1f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        s.Camera.yAngl = pitch;
        s.Run.Seconds(1f);

        var cam = s.Run.Find("Main Camera").Transform;
        var look = s.Position + new Vector3(0f, s.Camera.heroHeight / 1.2f, 0f);
        if (look.Y > depth)
        {
            Assert.True(cam.Position.Y >= depth + s.Camera.offsetFromWall * 0.9f, $"pitch {pitch}: the camera at {cam.Position} is under the surface at {depth}");
            // Brought in only as far as the surface asks: on the line at the pitch, its margin above it.
            var along = (look.Y - depth - s.Camera.offsetFromWall) / MathF.Sin(-pitch * MathX.Deg2Rad);
            Assert.Equal(MathF.Min(along, s.Camera.desDist), Vector3.Distance(cam.Position, look), 1);
        }
        else
        {
            Assert.True(cam.Position.Y < depth, cam.Position.ToString());
            Assert.True(cam.Position.Y > 0f, cam.Position.ToString());
        }
    }

    // Swimming at the surface the look point is a few centimetres from it: a lens level with the surface had its
    // near plane cut the water away, and the pool's floor and sides filled the lower view undimmed. The lens
    // goes clear of the surface on the side of the look point.
    [Theory]
    [InlineData(0.04f)]
    [InlineData(-0.04f)]
    public void A_lens_level_with_a_pools_surface_is_moved_clear_of_it_on_the_look_points_side(float above)
    {
        using var s = new HeroScenario();
        s.Place(new Vector3(0f, 0f, -30f));
        var look = s.Position + new Vector3(0f, s.Camera.heroHeight / 1.2f, 0f);
        var surface = look.Y - above;
        var pool = s.Run.Create("Pool");
        pool.Layer = Layers.NameToLayer("Water");
        pool.Tag = "WaterArea";
        pool.Transform.Position = new Vector3(0f, surface / 2f, -33f);
        pool.Transform.LocalScale = new Vector3(8f, surface, 12f);
        pool.AddComponent<BoxCollider>().IsTrigger = true;
        s.Camera.yAngl = 0f;
        s.Run.Seconds(1f);

        var cam = s.Run.Find("Main Camera").Transform;
        var clear = (cam.Position.Y - surface) * MathF.Sign(above);
        Assert.True(clear >= s.Camera.offsetFromWall * 0.99f, $"the camera at {cam.Position} is {clear:0.000} m off the surface at {surface}");
        Assert.InRange(Vector3.Distance(cam.Position with { Y = 0f }, look with { Y = 0f }), s.Camera.desDist - 0.05f, s.Camera.desDist + 0.01f);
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
