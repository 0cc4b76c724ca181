using System.Diagnostics;

namespace Ledgerun.Engine;

public sealed partial class Runtime
{
    /// <summary>
    /// The main loop: frames until the game quits, the backend's window closes or <paramref name="maxFrames"/>
    /// have run; then the quit notification if the game did not ask to quit itself. Returns the frames run.
    /// </summary>
    /// <param name="frameLength">Each frame's length by its number (a replay's recorded lengths); null: the fixed
    /// step of <see cref="RuntimeOptions.FixedFrameTime"/> when headless, the real time since the last frame otherwise.</param>
    /// <param name="beforeFrame">Called with each frame's length just before it runs (a recorder notes it).</param>
    /// <param name="afterFrame">Called with the number of frames run so far after each frame.</param>
    public int Run(int? maxFrames = null, Func<int, float>? frameLength = null, Action<float>? beforeFrame = null, Action<int>? afterFrame = null)
    {
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        var frames = 0;
        while (!QuitRequested && !Backend.CloseRequested && (maxFrames == null || frames < maxFrames))
        {
            float dt;
            if (frameLength != null) dt = frameLength(Time.FrameCount + 1);
            else if (Options.Headless) dt = Options.FixedFrameTime;
            else
            {
                var now = clock.Elapsed.TotalSeconds;
                dt = (float)(now - last);
                last = now;
            }
            beforeFrame?.Invoke(dt);
            Frame(dt);
            frames++;
            afterFrame?.Invoke(frames);
        }
        if (!QuitRequested) NotifyQuit();
        return frames;
    }
}
