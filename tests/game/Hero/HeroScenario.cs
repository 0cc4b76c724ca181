using System.Numerics;
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Game.Tests.Hero;

/// <summary>The hero course loaded headless, with the hero, its controller and its animation at hand.</summary>
internal sealed class HeroScenario : IDisposable
{
    public HeroScenario(string scene = "HeroCourse")
    {
        Run = new TestRun(typeof(HeroCtrl).Assembly);
        Run.Load(scene);
        HeroObject = Run.Find("Hero");
        Ctrl = HeroObject.GetComponent<HeroCtrl>()!;
        Anim = HeroObject.GetComponent<AnimationController>()!;
        Body = HeroObject.GetComponent<RigidBody>()!;
        Camera = HeroObject.GetComponent<HeroCamera>()!;
        Run.Frames(2);
        // Starting to move from standing would turn the hero to the orbiting camera's heading; scenarios
        // that steer the hero want its own heading kept.
        Camera.useIdleOrbit = false;
        Camera.camState = CameraState.ThirdPerson;
        Ctrl.canRotate = true;
    }

    public TestRun Run { get; }
    public SceneObject HeroObject { get; }
    public HeroCtrl Ctrl { get; }
    public AnimationController Anim { get; }
    public RigidBody Body { get; }
    public HeroCamera Camera { get; }
    public Transform Hero => HeroObject.Transform;
    public Vector3 Position => Hero.Position;
    public AnimationStateInfo State => Anim.GetCurrentState(0);

    /// <summary>Puts the hero at rest at a point, facing a yaw, and lets physics and animation settle.</summary>
    public void Place(Vector3 position, float yaw = 0f, float settle = 0.5f)
    {
        Hero.Position = position;
        Hero.Rotation = Rotation.Euler(0f, yaw, 0f);
        Body.Velocity = Vector3.Zero;
        Run.Seconds(settle);
    }

    /// <summary>Runs frames until the condition holds or the time is up; returns whether it held.</summary>
    public bool Until(Func<bool> condition, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / TestRun.FrameTime);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Run.Frames(1);
        }
        return condition();
    }

    /// <summary>Holds the "Vertical" / "Horizontal" axes as a stick or an on-screen joystick would.</summary>
    public void Stick(float horizontal, float vertical)
    {
        Run.Axis("Horizontal", horizontal);
        Run.Axis("Vertical", vertical);
    }

    public void PressButton(string name)
    {
        Run.Button(name, true);
        Run.Frames(1);
        Run.Button(name, false);
    }

    public void Dispose() => Run.Dispose();
}
