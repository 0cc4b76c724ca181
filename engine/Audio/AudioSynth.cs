/*
 * Computes the built-in sounds as mono sample arrays. Make picks a generator by kind; the
 * generator adds up waves or noise sample by sample, shapes them with Envelope and scales them by
 * a gain, and Make wraps the array in a clip. Nothing is kept between calls and the noise starts
 * from fixed seeds, so a kind gives the same samples whenever and on whichever thread it is made.
 */
namespace Ledgerun.Engine;

/// <summary>The built-in sounds: short effects and a music loop, made from simple waves, deterministic.</summary>
internal static class AudioSynth
{
    public const int Rate = 22050;

    /// <summary>
    /// None and undefined kinds give an empty sample array instead of an exception.
    /// </summary>
    public static AudioClip Make(SynthSound kind)
    {
        var samples = kind switch
        {
            SynthSound.Jump => Sweep(0.18f, 260f, 720f, Square, 0.35f),
            SynthSound.Land => Thump(0.16f, 90f, 0.7f),
            SynthSound.Win => Notes(0.13f, Triangle, 0.5f, 523.25f, 659.25f, 783.99f, 1046.5f, 1046.5f),
            SynthSound.Lose => Notes(0.22f, Square, 0.3f, 392f, 329.63f, 261.63f, 196f),
            SynthSound.CountdownTick => Sweep(0.05f, 1000f, 1000f, Sine, 0.5f),
            SynthSound.Pickup => Notes(0.07f, Square, 0.3f, 987.77f, 1318.5f),
            SynthSound.Splash => Noise(0.5f, 0.6f, 0.25f),
            SynthSound.Hit => Thump(0.12f, 140f, 0.8f, noise: 0.5f),
            SynthSound.Click => Sweep(0.025f, 2000f, 1500f, Sine, 0.4f),
            SynthSound.MusicLoop => Music(),
            _ => Array.Empty<float>(),
        };
        return new AudioClip(kind.ToString(), samples, Rate, 1) { Path = "synth/" + kind };
    }

    private static float Sine(float phase) => MathF.Sin(phase * 2f * MathF.PI);
    private static float Square(float phase) => phase % 1f < 0.5f ? 1f : -1f;
    /// <summary>
    /// Phase is counted in whole cycles, not radians. The wave starts at its lowest point: phase 0
    /// gives -1, 0.25 gives 0, 0.5 gives 1 and 0.75 gives 0.
    /// </summary>
    private static float Triangle(float phase)
    {
        var p = phase % 1f;
        return p < 0.5f ? p * 4f - 1f : 3f - p * 4f;
    }

    /// <summary>Short attack, then a decay to silence at the end.</summary>
    private static float Envelope(int i, int n)
    {
        // The attack is a tenth of the sound, capped at 110 samples (5 ms): a 551-sample click
        // ramps over 55 samples, a 3969-sample jump over 110. Below 10 samples it is 0, and the
        // division by it is never reached.
        var attack = Math.Min(n / 10, Rate / 200);
        if (i < attack) return i / (float)attack;
        var t = (i - attack) / (float)Math.Max(1, n - attack);
        return (1f - t) * (1f - t);
    }

    private static float[] Sweep(float seconds, float from, float to, Func<float, float> wave, float gain)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            // Phase is summed because the frequency changes with each sample; frequency times
            // elapsed time would bend the pitch wrongly. A jump adds 260/22050 of a cycle at first
            // and nearly 720/22050 at the end.
            phase += (from + (to - from) * i / n) / Rate;
            s[i] = wave(phase) * Envelope(i, n) * gain;
        }
        return s;
    }

    private static float[] Notes(float each, Func<float, float> wave, float gain, params float[] freqs)
    {
        // The length of one note is cut to whole samples: 0.13 s gives 2866, so five notes fill
        // 14330.
        var per = (int)(each * Rate);
        var s = new float[per * freqs.Length];
        for (var k = 0; k < freqs.Length; k++)
            for (var i = 0; i < per; i++)
                s[k * per + i] = wave(freqs[k] * i / Rate) * Envelope(i, per) * gain;
        return s;
    }

    private static float[] Thump(float seconds, float freq, float gain, float noise = 0.25f)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Lcg(7);
        var phase = 0f;
        for (var i = 0; i < n; i++)
        {
            // Pitch falls as the thump dies away.
            phase += freq * (1f - 0.5f * i / n) / Rate;
            // Dividing by 1 + noise keeps the mix within -1..1 before the gain, however much noise
            // is asked for.
            s[i] = (Sine(phase) + rng.Next() * noise) / (1f + noise) * Envelope(i, n) * gain;
        }
        return s;
    }

    private static float[] Noise(float seconds, float gain, float smoothing)
    {
        var n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Lcg(11);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            // A low-pass that closes over time: the hiss of a splash settling.
            var k = smoothing * (1f - 0.8f * i / n);
            // Moves a fraction k towards the new random value, so low stays within -1..1. With
            // smoothing 0.25, k shrinks from 0.25 to about 0.05.
            low += (rng.Next() - low) * k;
            s[i] = low * Envelope(i, n) * gain * 2f;
        }
        return s;
    }

    /// <summary>Eight bars at 120 beats a minute; every note ends inside its beat, so the loop joins without a click.</summary>
    private static float[] Music()
    {
        const int beats = 32;
        var beat = Rate / 2;
        var s = new float[beat * beats];
        float[] roots = { 130.81f, 110f, 87.31f, 98f };
        float[][] chords = { new[] { 261.63f, 329.63f, 392f }, new[] { 220f, 261.63f, 329.63f }, new[] { 174.61f, 220f, 261.63f }, new[] { 196f, 246.94f, 293.66f } };
        float[] melody = { 523.25f, 587.33f, 659.25f, 783.99f, 659.25f, 587.33f, 523.25f, 440f };
        for (var b = 0; b < beats; b++)
        {
            // Four beats share a chord and the four chords repeat: beat 21 is in bar 5, which uses
            // chord 1.
            var bar = b / 4 % 4;
            for (var i = 0; i < beat; i++)
            {
                var t = i / (float)Rate;
                var env = Envelope(i, beat);
                var v = Triangle(roots[bar] * t) * 0.28f * env;
                // The chord needs no attack, since a sine starts at zero; it fades in a straight
                // line to the end of the beat.
                foreach (var f in chords[bar]) v += Sine(f * t) * 0.07f * (1f - i / (float)beat);
                // The melody sounds on even beats only, so its eight notes play twice: beat 18
                // takes note 9 % 8 = 1.
                if (b % 2 == 0) v += Square(melody[(b / 2) % melody.Length] * t) * 0.06f * Envelope(i, beat);
                s[b * beat + i] = v;
            }
        }
        return s;
    }

    private struct Lcg
    {
        private uint _state;
        /// <summary>
        /// The state must not become 0, because the shifts and xors in Next would then return the
        /// same value forever; seeds 7 and 11 both give a non-zero state.
        /// </summary>
        public Lcg(uint seed) => _state = seed * 2654435761u + 1u;

        /// <summary>
        /// Steps the state and maps it to about -1..1. This is a struct, so a copy would repeat the
        /// same sequence; keep one variable per sound.
        /// </summary>
        public float Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return (_state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
