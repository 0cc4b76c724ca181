using System.Numerics;
using Ledgerun.Engine;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>The hero's jointed ragdoll: a hard fall, where it starts from, resting, standing up and replaying it.</summary>
public class HeroRagdollTests
{
    /// <summary>Open ground of our own, away from the course.</summary>
    private static readonly Vector3 Ground = new(300f, 0f, 0f);

    private static HeroScenario OnOwnGround(bool boxEdge = false)
    {
        var s = new HeroScenario();
        var floor = s.Run.Create("Floor");
        floor.Transform.Position = Ground - new Vector3(0f, 0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        if (boxEdge)
        {
            // A metre-high box whose edge runs under the hero: one leg lands on it, the other a metre lower.
            var box = s.Run.Create("Box");
            box.Transform.Position = Ground + new Vector3(0.6f, 0.5f, 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1f, 3f);
        }
        s.Place(Ground, 30f);
        return s;
    }

    /// <summary>Runs frames until the hero stands up again (or the time is up); true when it did.</summary>
    private static bool UntilStandUp(HeroScenario s, float seconds, Action? eachFrame = null)
    {
        for (var i = 0; i < seconds * 60f; i++)
        {
            s.Run.Frames(1);
            if (s.Ctrl.baseState != BaseState.PhysX) return true;
            eachFrame?.Invoke();
        }
        return false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ten_metre_fall_keeps_every_joint_together_and_in_its_limits_and_comes_to_rest(bool boxEdge)
    {
        using var s = OnOwnGround(boxEdge);
        // Let go ten metres up: a quarter second of falling, then limp.
        s.Place(Ground + new Vector3(0f, 10.3f, 0f), 30f, settle: 0f);
        s.Run.Seconds(0.25f);
        var watch = new RagdollWatch(s.HeroObject);
        Assert.Equal(11, watch.BoneCount);
        Assert.Equal(10, watch.JointCount);
        Assert.Equal(s.Body.Mass, watch.Bodies.Sum(b => b.Mass), 3);
        s.Ctrl.startRagdoll = true;
        s.Run.Frames(1);
        Assert.Equal(BaseState.PhysX, s.Ctrl.baseState);
        var limp = s.Run.Runtime.Time.TimeSinceStart;

        (float gap, float overrun, float lowest) atRest = default;
        var stood = UntilStandUp(s, 6f, () =>
        {
            watch.Sample();
            atRest = (watch.Gap, watch.Overrun, watch.Lowest);
        });
        var rested = s.Run.Runtime.Time.TimeSinceStart - limp;

        Assert.True(stood, $"still down after {rested:0.0} s");
        Assert.True(watch.PeakGap < 0.02f, $"{watch.PeakGapAt}: joint anchors {watch.PeakGap * 1000f:0.0} mm apart");
        Assert.True(watch.PeakOverrun < 8f, $"{watch.PeakAt} {watch.PeakOverrun:0.0} degrees past its limit");
        Assert.True(atRest.gap < 0.001f, $"at rest, anchors {atRest.gap * 1000f:0.00} mm apart");
        Assert.True(atRest.overrun < 1f, $"at rest, {atRest.overrun:0.00} degrees past a limit");
        // A resting contact sits up to 1 cm deep in Jitter2 (its allowed penetration); deeper is a bone sunk in.
        Assert.True(atRest.lowest > Ground.Y - 0.015f, $"a bone's box reaches {atRest.lowest:0.000} under the floor at {Ground.Y}");
        if (!boxEdge) Assert.True(rested < 4f, $"came to rest after {rested:0.00} s");
    }

    [Fact]
    public void The_fall_starts_where_the_animation_was_moving_as_it_moved()
    {
        using var s = OnOwnGround();
        s.Stick(0f, 1f);
        s.Run.Seconds(1.5f);
        var bodies = new RagdollWatch(s.HeroObject).Bodies;
        var drawn = bodies.Select(b => b.Transform.Position).ToArray();
        s.Ctrl.StartRagdoll();
        Assert.Equal(BaseState.PhysX, s.Ctrl.baseState);

        // The run moved the hero by root motion, not by its body's velocity: the pelvis keeps the run's speed (about
        // 2.7 m/s) and its bounce (up to 0.7 m/s), plus the toss of the forward input (2 m/s) and 3 m/s down.
        var pelvis = s.Ctrl.rootBone!.SceneObject.GetComponent<RigidBody>()!;
        Assert.InRange(Vector3.Dot(pelvis.Velocity, s.Hero.Forward), 4f, 6f);
        Assert.InRange(pelvis.Velocity.Y, -3.7f, -2.3f);
        // Each bone starts where it was drawn, and a step later is no more than a step of the run on from there.
        for (var i = 0; i < bodies.Count; i++) Assert.Equal(0f, Vector3.Distance(bodies[i].Position, drawn[i]), 3);
        var step = s.Run.Runtime.Time.PhysicsStepCount;
        while (s.Run.Runtime.Time.PhysicsStepCount == step) s.Run.Frames(1);
        for (var i = 0; i < bodies.Count; i++)
            Assert.True(Vector3.Distance(bodies[i].Position, drawn[i]) < 0.15f, $"{bodies[i].Name} jumped from {drawn[i]} to {bodies[i].Position}");
    }

    [Fact]
    public void A_snap_turn_just_before_the_fall_does_not_fling_the_limbs()
    {
        using var s = OnOwnGround();
        var bodies = new RagdollWatch(s.HeroObject).Bodies;
        // A mouse flick turns the hero a quarter turn between two drawn frames: the hands sweep half a metre.
        s.Hero.Rotation = Rotation.Euler(0f, 120f, 0f);
        s.Run.Frames(1);
        var pelvis = s.Ctrl.rootBone!.Position;
        s.Ctrl.StartRagdoll();
        // A limb's own swing past the pelvis, the 3 m/s toss down, and no more.
        Assert.All(bodies, b => Assert.True(b.Velocity.Length() < 9.5f, $"{b.Name} launched at {b.Velocity.Length():0.0} m/s"));
        s.Run.Seconds(2f);
        var moved = s.Ctrl.rootBone!.Position - pelvis;
        Assert.True(new Vector2(moved.X, moved.Z).Length() < 1.5f, $"the body landed {moved} from where it stood");
    }

    [Fact]
    public void Standing_up_blends_from_the_lying_pose_with_no_bone_snapping()
    {
        using var s = OnOwnGround();
        var bones = new RagdollWatch(s.HeroObject).Bodies.Select(b => b.Transform).ToArray();
        Assert.Equal(11, bones.Length);
        s.Ctrl.startRagdoll = true;
        var lying = new Vector3[bones.Length];
        Assert.True(UntilStandUp(s, 6f, () =>
        {
            for (var i = 0; i < bones.Length; i++) lying[i] = bones[i].Position;
        }));

        // The first frame of the stand-up shows the body where it lay; from then on no bone leaps in one frame.
        var previous = bones.Select(b => b.Position).ToArray();
        for (var i = 0; i < bones.Length; i++)
            Assert.True(Vector3.Distance(previous[i], lying[i]) < 0.02f, $"{bones[i].Name} left its lying place at once");
        var biggest = 0f;
        for (var frame = 0; frame < 40; frame++)
        {
            s.Run.Frames(1);
            for (var i = 0; i < bones.Length; i++)
            {
                biggest = MathF.Max(biggest, Vector3.Distance(previous[i], bones[i].Position));
                previous[i] = bones[i].Position;
            }
        }
        Assert.True(biggest < 0.12f, $"a bone moved {biggest:0.00} m in one frame of the stand-up");
        Assert.True(s.State.IsTag("StandUp"), s.State.ToString());
    }

    [Fact]
    public void The_capsule_stands_up_on_the_floor_under_the_pelvis_clear_of_a_wall_beside_it()
    {
        using var s = OnOwnGround();
        s.Ctrl.startRagdoll = true;
        s.Run.Seconds(1.5f);
        Assert.Equal(BaseState.PhysX, s.Ctrl.baseState);
        // A wall put up right beside the fallen body: a capsule centred under the pelvis would stand in it.
        var pelvis = s.Ctrl.rootBone!;
        var face = pelvis.Position.X + 0.3f;
        var wall = s.Run.Create("Wall");
        wall.Transform.Position = new Vector3(face + 0.2f, 1.5f, pelvis.Position.Z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 3f, 6f);
        var lay = Vector3.Zero;
        Assert.True(UntilStandUp(s, 6f, () => lay = pelvis.Position));

        var radius = s.HeroObject.GetComponent<CapsuleCollider>()!.Radius;
        Assert.True(s.Position.X <= face - radius + 0.01f, $"capsule at x {s.Position.X}, the wall's face at {face}");
        Assert.Equal(Ground.Y, s.Position.Y, 2);
        Assert.True(Vector2.Distance(new(s.Position.X, s.Position.Z), new(lay.X, lay.Z)) < 1.05f, $"stood up at {s.Position}, lay at {lay}");
    }

    [Fact]
    public void The_developer_console_knocks_the_hero_down()
    {
        using var s = OnOwnGround();
        var console = s.Run.Create("Console").AddComponent<Ledgerun.App.Standins.DevConsole>();
        console.Execute("ragdoll");
        Assert.Contains("Knocked Hero down", console.Output);
        s.Run.Frames(2);
        Assert.Equal(BaseState.PhysX, s.Ctrl.baseState);
    }

    [Fact]
    public void A_recorded_run_that_ends_in_a_ragdoll_fall_replays_to_the_same_state()
    {
        var recording = Path.Combine(Path.GetTempPath(), "ledgerun-ragdoll-" + Guid.NewGuid().ToString("N")[..8] + ".rec");
        try
        {
            // Off the edge of the course's 9 m deck, into the ragdoll; the hash is taken while it still tumbles.
            string Play(bool record, bool replay, int frames = 150)
            {
                using var s = new HeroScenario();
                s.Place(new Vector3(45f, 9f, -50.5f), yaw: 180f);
                InputRecorder? recorder = record ? new InputRecorder(s.Run.Runtime, recording) : null;
                if (replay) s.Run.Runtime.InputFeeders.Add(InputReplay.Load(recording));
                else s.Stick(0f, 1f);
                var wentLimp = false;
                for (var i = 0; i < frames; i++)
                {
                    recorder?.BeforeFrame(1f / 60f);
                    s.Run.Frames(1);
                    wentLimp |= s.Ctrl.baseState == BaseState.PhysX;
                }
                recorder?.Dispose();
                Assert.True(wentLimp);
                return StateHash.Of(s.Run.Runtime);
            }

            var recorded = Play(record: true, replay: false);
            Assert.Equal(recorded, Play(record: false, replay: true));
            // The hash does see the tumbling body: a frame less ends elsewhere.
            Assert.NotEqual(recorded, Play(record: false, replay: true, frames: 149));
        }
        finally
        {
            File.Delete(recording);
        }
    }
}
