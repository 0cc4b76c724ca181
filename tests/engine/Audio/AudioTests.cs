/*
 * Checks the audio system's rules on timing, pausing, voice limits and volume without making a
 * sound. Start swaps in a RecordingAudioDevice, so the tests can compare what a source reports
 * with what the device was told. Source builds speakers in the run, and Clip makes silent clips
 * whose length is all that matters. Voices are timed in frames of 1/60 s by the audio system
 * itself, so sounds also end when no device is ready.
 */
using Ledgerun.Engine;
using Ledgerun.Engine.Testing;

namespace Ledgerun.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// One channel at 1000 samples a second, so the array length is the clip's length in
    /// milliseconds.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000, 1);

    /// <summary>
    /// The caller takes over the run and must dispose it. The device is put in place before any
    /// source can play, so the recording holds every start.
    /// </summary>
    private static (TestRun Run, RecordingAudioDevice Device) Start()
    {
        var run = new TestRun();
        var device = new RecordingAudioDevice();
        run.Runtime.Audio.Device = device;
        return (run, device);
    }

    private static AudioSource Source(TestRun run, AudioClip? clip = null, bool loop = false, int priority = 128)
    {
        // The object's name matters: the warning for a disabled source is checked with 'Speaker'
        // in its text.
        var s = run.Create("Speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Priority = priority;
        return s;
    }

    [Fact]
    public void A_clip_plays_for_its_length_in_real_time_and_a_loop_goes_on()
    {
        var (run, device) = Start();
        using var _ = run;
        var once = Source(run, Clip("once", 0.5f));
        var loop = Source(run, Clip("loop", 0.5f), loop: true);
        once.Play();
        loop.Play();
        run.Runtime.Time.TimeScale = 0f;   // sound does not follow the game clock
        // 20 frames are 0.333 s, inside the 0.5 s clip; the 15 after them bring it to 0.583 s,
        // past its end.
        run.Frames(20);
        Assert.True(once.IsPlaying);
        run.Frames(15);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.Single(device.Live);
        // In the second entry the first "loop" is the clip's name and the other is the looping
        // flag. Take(2) leaves out whatever is recorded after the two starts.
        Assert.Equal(new[] { "start once", "start loop loop" }, device.Calls.Take(2));
    }

    [Fact]
    public void The_listener_pause_holds_every_voice_where_it_is()
    {
        var (run, device) = Start();
        using var _ = run;
        var s = Source(run, Clip("tune", 1f));
        s.Play();
        run.Frames(30);
        run.Runtime.Audio.Paused = true;
        // Two seconds pass against a clip of one, so a voice whose clock kept running would have
        // ended.
        run.Frames(120);
        Assert.True(s.IsPlaying);
        Assert.Equal(device.Live, device.Paused);
        Assert.InRange(s.PlaybackTime, 0.45f, 0.55f);
        var late = Source(run, Clip("late", 0.2f));
        late.Play();
        run.Frames(1);
        Assert.Equal(2, device.Paused.Count);   // started during the pause: waits with the others
        run.Runtime.Audio.Paused = false;
        run.Frames(1);
        Assert.Empty(device.Paused);
        // With the frame before, 36 frames or 0.6 s have run since the pause, enough for the half
        // second that was left.
        run.Frames(35);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    // Two voices of priority 128 fill the device: a less important sound is refused, a more important one takes a place.
    [InlineData(200, false)]
    [InlineData(128, true)]
    [InlineData(10, true)]
    public void When_every_voice_is_taken_the_least_important_gives_way(int newPriority, bool plays)
    {
        var (run, _) = Start();
        using var __ = run;
        run.Runtime.Audio.MaxVoices = 2;
        var a = Source(run, Clip("a", 5f), priority: 128);
        var b = Source(run, Clip("b", 5f), priority: 100);
        a.Play();
        b.Play();
        var c = Source(run, Clip("c", 5f), priority: newPriority);
        c.Play();
        Assert.Equal(plays, c.IsPlaying);
        Assert.Equal(!plays, a.IsPlaying);
        Assert.True(b.IsPlaying);
        // The count stays at the limit either way: a newcomer is refused or takes over a place,
        // but does not add one.
        Assert.Equal(2, run.Runtime.Audio.PlayingCount);
    }

    [Fact]
    public void Disabling_or_destroying_a_source_stops_its_sounds_and_one_shots_overlap()
    {
        var (run, device) = Start();
        using var _ = run;
        var s = Source(run, Clip("main", 5f));
        s.Play();
        s.PlayOneShot(Clip("shot", 5f));
        s.PlayOneShot(Clip("shot", 5f));
        // One main voice and two one-shots; playing the same sound again adds a voice and does not
        // cut off the one before.
        Assert.Equal(3, device.Live.Count);
        s.Play();   // restarts the main clip only
        Assert.Equal(3, device.Live.Count);
        // Disabling stops the one-shots together with the main clip, and at once, with no frame in
        // between.
        s.Enabled = false;
        Assert.Empty(device.Live);
        s.Enabled = true;
        s.Play();
        run.Runtime.Destroy(s.SceneObject);
        run.Frames(1);
        Assert.Empty(device.Live);
    }

    [Fact]
    public void Play_on_awake_starts_when_the_object_becomes_active_and_volume_changes_reach_the_device()
    {
        var (run, device) = Start();
        using var _ = run;
        var obj = run.Create("Music");
        // The object is inactive before the source is added, so Synth, Loop and PlayOnAwake can
        // all be set before activation starts the sound.
        obj.SetActive(false);
        var s = obj.AddComponent<AudioSource>();
        s.Synth = SynthSound.MusicLoop;
        s.Loop = true;
        s.PlayOnAwake = true;
        s.Volume = 0.5f;
        Assert.Empty(device.Calls);
        obj.SetActive(true);
        Assert.Equal("start MusicLoop loop", device.Calls.Single());
        var voice = device.Live.Single();
        Assert.Equal(0.5f, device.Volumes[voice]);
        s.Volume = 0.2f;
        run.Runtime.Audio.Volume = 0.5f;
        run.Frames(1);
        // The device gets the product of the source's volume and the overall one, 0.2 * 0.5. A
        // change to a playing voice is looked for after the next frame.
        Assert.Equal(0.1f, device.Volumes[voice], 1e-5f);
    }

    [Fact]
    public void Playing_a_disabled_source_is_refused_with_a_warning()
    {
        var (run, device) = Start();
        using var _ = run;
        var s = Source(run, Clip("x", 1f));
        s.Enabled = false;
        s.Play();
        Assert.Empty(device.Calls);
        Assert.True(run.Logged("Cannot play the disabled audio source on 'Speaker'"));
    }

    [Fact]
    public void Without_a_device_everything_runs_silently()
    {
        using var run = new TestRun();
        Assert.False(run.Runtime.Audio.Device.IsReady);
        var s = Source(run, Clip("x", 0.1f));
        s.Play();
        Assert.True(s.IsPlaying);
        // Ten frames are 0.167 s, more than the 0.1 s clip.
        run.Frames(10);
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(SynthSound.Jump)]
    [InlineData(SynthSound.Land)]
    [InlineData(SynthSound.Win)]
    [InlineData(SynthSound.Lose)]
    [InlineData(SynthSound.CountdownTick)]
    [InlineData(SynthSound.Pickup)]
    [InlineData(SynthSound.Splash)]
    [InlineData(SynthSound.Hit)]
    [InlineData(SynthSound.Click)]
    [InlineData(SynthSound.MusicLoop)]
    public void Built_in_sounds_are_audible_in_range_and_the_same_every_time(SynthSound kind)
    {
        var a = AudioClip.Synth(kind);
        var b = AudioClip.Synth(kind);
        // Two separately made clips must agree sample for sample, so a generator may not draw on
        // unseeded random numbers.
        Assert.Equal(a.Samples, b.Samples);
        Assert.InRange(a.Length, 0.02f, 20f);
        Assert.All(a.Samples!, s => Assert.InRange(s, -1f, 1f));
        Assert.True(a.Samples!.Max(MathF.Abs) > 0.1f, "the sound is not silence");
        // Effects fade out; the loop also starts at rest, so its seam makes no click.
        Assert.True(MathF.Abs(a.Samples![^1]) < 0.02f);
        if (kind == SynthSound.MusicLoop) Assert.True(MathF.Abs(a.Samples[0]) < 0.02f);
    }

    [Fact]
    public void A_run_keeps_one_copy_of_each_built_in_sound()
    {
        using var run = new TestRun();
        Assert.Same(run.Runtime.Audio.Synth(SynthSound.Jump), run.Runtime.Audio.Synth(SynthSound.Jump));

        // One made on a worker (while the window opens) is that copy, the same sound as one made on the spot.
        var audio = run.Runtime.Audio;
        audio.MakeSynthInBackground(SynthSound.MusicLoop);
        var music = audio.Synth(SynthSound.MusicLoop);
        // A second request for a sound that is already there must not replace it, or holders of
        // the first copy and later callers would have different clips.
        audio.MakeSynthInBackground(SynthSound.MusicLoop);
        Assert.Same(music, audio.Synth(SynthSound.MusicLoop));
        Assert.Equal(AudioClip.Synth(SynthSound.MusicLoop).Samples, music.Samples);
    }
}
