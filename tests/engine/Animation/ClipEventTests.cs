/*
 * Checks that a playing clip calls the methods its events name on the components beside the
 * controller. Run puts a one-second clip on the humanoid, a test then adds its listeners, and the
 * counts are read after some seconds of play. Listeners must be added before the first frame, or
 * early events go unheard.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Animation;

public class ClipEventTests
{
    private sealed class Listener : Component
    {
        public List<string> Heard = new();
        public int Plain;
        public void FootStep(string side) => Heard.Add(side);
        public void Ping() => Plain++;
    }

    private sealed class OtherListener : Component
    {
        public int Pings;
        public void Ping() => Pings++;
    }

    /// <summary>
    /// The clip lasts one second, so the seconds a test runs equal the passes of a looping clip.
    /// </summary>
    private static AnimationController Run(TestRun run, bool loop, params AnimationEvent[] events)
    {
        var clip = AnimKit.Hold("Hips", 0f, 1f, loop, events);
        return AnimKit.Humanoid(run, AnimKit.Graph("""{ "layers": [ { "states": [ { "name": "S", "clip": "c" } ] } ] }""", ("c", clip)));
    }

    /// <summary>
    /// An event at 0.25 s is passed at 0.25 and 1.25 within 2.1 s, and again at 2.25 within 2.3 s.
    /// </summary>
    [Theory]
    [InlineData(true, 0.25f, 2.1f, 2)]
    [InlineData(true, 0.25f, 2.3f, 3)]
    [InlineData(true, 0f, 2.1f, 3)]   // the start of each pass, the first included
    [InlineData(false, 0.25f, 3f, 1)] // a one-shot clip passes its time once
    [InlineData(false, 1f, 3f, 1)]    // an event at the very end of a one-shot clip still fires
    public void An_event_calls_the_method_once_per_pass_of_its_time(bool loop, float time, float seconds, int calls)
    {
        using var run = new TestRun();
        var c = Run(run, loop, new AnimationEvent(time, "FootStep", "Left"));
        var l = c.SceneObject.AddComponent<Listener>();
        run.Seconds(seconds);
        Assert.Equal(calls, l.Heard.Count);
        Assert.All(l.Heard, s => Assert.Equal("Left", s));
    }

    [Fact]
    public void Every_component_of_the_object_with_the_method_is_called_and_others_are_skipped()
    {
        using var run = new TestRun();
        // With a null argument the parameterless Ping is called, on both listener types though
        // they share no interface.
        var c = Run(run, true, new AnimationEvent(0.5f, "Ping", null));
        var a = c.SceneObject.AddComponent<Listener>();
        var b = c.SceneObject.AddComponent<OtherListener>();
        run.Seconds(1f);
        Assert.Equal(1, a.Plain);
        Assert.Equal(1, b.Pings);
        Assert.Empty(a.Heard);
    }

    [Fact]
    public void A_generated_gait_calls_its_foot_event_for_each_foot()
    {
        using var run = new TestRun();
        var walk = ClipGenerator.Gait(new GaitParameters { Cadence = 120f, FootEvent = "FootStep" });
        var c = AnimKit.Humanoid(run, AnimKit.Graph("""{ "layers": [ { "states": [ { "name": "Walk", "clip": "w" } ] } ] }""", ("w", walk)));
        var l = c.SceneObject.AddComponent<Listener>();
        run.Seconds(1.4f);
        // Exactly three steps fit in 1.4 s, and the order shows the feet alternating from the
        // left.
        Assert.Equal(new[] { "Left", "Right", "Left" }, l.Heard);
    }
}
