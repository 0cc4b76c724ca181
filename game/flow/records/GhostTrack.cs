using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Ledgerun.Game;

/// <summary>
/// The poses of one run over its time, as a ghost replays them: at most one sample a physics step, each stamped
/// with the run's own clock. It is written compact (positions to the millimetre, rotations to about 0.02°, every
/// channel delta-coded and then compressed) and never larger than <see cref="MaxFileBytes"/>: a run too long for
/// that keeps every second sample, then every fourth, until it fits.
/// </summary>
public sealed class GhostTrack
{
    public const int MaxFileBytes = 200 * 1024;
    /// <summary>Samples kept in memory while recording (12 minutes at 50 a second); past it every second one is dropped.</summary>
    public const int MaxSamples = 36_000;
    private const uint Magic = 0x4847524C; // "LRGH"
    private const byte Version = 1;
    private const float TimeTick = 1e-4f;
    private const float PositionTick = 1e-3f;
    private const float RotationScale = 2047f * 1.41421356f;
    private const int MaxBodyBytes = 16 << 20;

    private float[] _times;
    private Vector3[] _positions;
    private Quaternion[] _rotations;
    private Vector3[] _rootBones;
    private Quaternion[] _bones;
    private int _cursor;

    /// <param name="capacity">Samples to make room for at once; a recording that knows its length allocates nothing while it runs.</param>
    public GhostTrack(int boneCount, uint rigId, int capacity = 256)
    {
        if (boneCount is < 0 or > 255) throw new ArgumentOutOfRangeException(nameof(boneCount));
        BoneCount = boneCount;
        RigId = rigId;
        capacity = Math.Clamp(capacity, 2, MaxSamples);
        _times = new float[capacity];
        _positions = new Vector3[capacity];
        _rotations = new Quaternion[capacity];
        _rootBones = new Vector3[capacity];
        _bones = new Quaternion[capacity * boneCount];
    }

    public int BoneCount { get; }
    /// <summary>Names the rig the bones belong to: a ghost is only drawn on a rig with the same id.</summary>
    public uint RigId { get; }
    public int Count { get; private set; }
    /// <summary>Record only one sample in this many seconds (grows when a long run is thinned).</summary>
    public float MinInterval { get; private set; }
    public float Duration => Count > 0 ? _times[Count - 1] : 0f;
    public float TimeAt(int i) => _times[i];
    public Vector3 PositionAt(int i) => _positions[i];

    /// <summary>Adds a sample; times must not go back. A sample sooner than <see cref="MinInterval"/> after the last is skipped.</summary>
    public void Add(float time, Vector3 position, Quaternion rotation, Vector3 rootBone, ReadOnlySpan<Quaternion> bones)
    {
        if (bones.Length != BoneCount || !float.IsFinite(time)) return;
        if (Count > 0 && (time < _times[Count - 1] || time - _times[Count - 1] < MinInterval - 1e-6f)) return;
        if (Count == MaxSamples)
        {
            Thin();
            MinInterval = MinInterval > 0f ? MinInterval * 2f : 0.04f;
        }
        if (Count == _times.Length) Grow();
        _times[Count] = time;
        _positions[Count] = position;
        _rotations[Count] = rotation;
        _rootBones[Count] = rootBone;
        bones.CopyTo(_bones.AsSpan(Count * BoneCount, BoneCount));
        Count++;
    }

    private void Grow()
    {
        var n = Math.Min(_times.Length * 2, MaxSamples);
        Array.Resize(ref _times, n);
        Array.Resize(ref _positions, n);
        Array.Resize(ref _rotations, n);
        Array.Resize(ref _rootBones, n);
        Array.Resize(ref _bones, n * BoneCount);
    }

    /// <summary>Keeps every second sample and the last one.</summary>
    private void Thin()
    {
        var last = Count - 1;
        var kept = 0;
        for (var i = 0; i < Count; i++)
        {
            if (i % 2 != 0 && i != last) continue;
            _times[kept] = _times[i];
            _positions[kept] = _positions[i];
            _rotations[kept] = _rotations[i];
            _rootBones[kept] = _rootBones[i];
            Array.Copy(_bones, i * BoneCount, _bones, kept * BoneCount, BoneCount);
            kept++;
        }
        Count = kept;
        _cursor = 0;
    }

    /// <summary>The pose at <paramref name="time"/>, between the samples around it; held at the ends.</summary>
    public void Sample(float time, GhostPose into)
    {
        if (Count == 0) return;
        var i = Segment(time);
        if (i >= Count - 1 || time <= _times[i])
        {
            var k = i >= Count - 1 ? Count - 1 : i;
            Copy(k, into);
            return;
        }
        var t0 = _times[i];
        var t1 = _times[i + 1];
        var f = t1 > t0 ? Math.Clamp((time - t0) / (t1 - t0), 0f, 1f) : 0f;
        into.Position = Vector3.Lerp(_positions[i], _positions[i + 1], f);
        into.Rotation = Quaternion.Slerp(_rotations[i], _rotations[i + 1], f);
        into.RootBone = Vector3.Lerp(_rootBones[i], _rootBones[i + 1], f);
        var a = i * BoneCount;
        var b = a + BoneCount;
        for (var k = 0; k < BoneCount; k++) into.Bones[k] = Quaternion.Slerp(_bones[a + k], _bones[b + k], f);
    }

    private void Copy(int i, GhostPose into)
    {
        into.Position = _positions[i];
        into.Rotation = _rotations[i];
        into.RootBone = _rootBones[i];
        Array.Copy(_bones, i * BoneCount, into.Bones, 0, BoneCount);
    }

    /// <summary>The last sample at or before <paramref name="time"/> (0 before the first); playback moves forward, so the search starts where the last one ended.</summary>
    private int Segment(float time)
    {
        var i = _cursor;
        if (i >= Count || _times[i] > time) i = 0;
        while (i + 1 < Count && _times[i + 1] <= time) i++;
        _cursor = i;
        return i;
    }

    // ---- File form ----

    /// <summary>
    /// The file bytes: a small header (the content the run was made on, the best time it belongs to, the rig) and
    /// the compressed samples, thinned until the whole fits in <see cref="MaxFileBytes"/>.
    /// </summary>
    public byte[] Encode(string contentFingerprint, float bestTime)
    {
        var fingerprint = Encoding.UTF8.GetBytes(contentFingerprint);
        if (fingerprint.Length > 255) throw new ArgumentException("content fingerprint longer than 255 bytes", nameof(contentFingerprint));
        for (var step = 1; ; step *= 2)
        {
            var body = Body(step, out var samples);
            var compressed = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
            if (!BrotliEncoder.TryCompress(body, compressed, out var written, 9, 22)) throw new InvalidOperationException("ghost compression failed");
            var headerLength = 4 + 1 + 1 + fingerprint.Length + 4 + 4 + 1 + 4 + 4;
            if (headerLength + written > MaxFileBytes && samples > 2) continue;
            var file = new byte[headerLength + written];
            var s = file.AsSpan();
            BinaryPrimitives.WriteUInt32LittleEndian(s, Magic);
            s[4] = Version;
            s[5] = (byte)fingerprint.Length;
            fingerprint.CopyTo(s[6..]);
            var o = 6 + fingerprint.Length;
            BinaryPrimitives.WriteSingleLittleEndian(s[o..], bestTime);
            BinaryPrimitives.WriteUInt32LittleEndian(s[(o + 4)..], RigId);
            s[o + 8] = (byte)BoneCount;
            BinaryPrimitives.WriteInt32LittleEndian(s[(o + 9)..], samples);
            BinaryPrimitives.WriteInt32LittleEndian(s[(o + 13)..], body.Length);
            compressed.AsSpan(0, written).CopyTo(s[headerLength..]);
            return file;
        }
    }

    /// <summary>What a ghost file says about itself, read before its samples are trusted.</summary>
    public readonly record struct Header(string ContentFingerprint, float BestTime, uint RigId, int BoneCount);

    /// <summary>Reads a ghost file; null with the reason for anything that is not a whole, well-formed one.</summary>
    public static GhostTrack? Decode(ReadOnlySpan<byte> file, out Header header, out string problem)
    {
        header = default;
        problem = "";
        if (file.Length < 10 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic) return Fail("not a ghost file", out problem);
        if (file[4] != Version) return Fail($"ghost format {file[4]}, expected {Version}", out problem);
        int fl = file[5];
        var headerLength = 4 + 1 + 1 + fl + 4 + 4 + 1 + 4 + 4;
        if (file.Length < headerLength) return Fail("cut short in its header", out problem);
        var fingerprint = Encoding.UTF8.GetString(file.Slice(6, fl));
        var o = 6 + fl;
        var best = BinaryPrimitives.ReadSingleLittleEndian(file[o..]);
        var rig = BinaryPrimitives.ReadUInt32LittleEndian(file[(o + 4)..]);
        int bones = file[o + 8];
        var samples = BinaryPrimitives.ReadInt32LittleEndian(file[(o + 9)..]);
        var bodyLength = BinaryPrimitives.ReadInt32LittleEndian(file[(o + 13)..]);
        header = new Header(fingerprint, best, rig, bones);
        if (samples is < 1 or > MaxSamples || bodyLength is < 1 or > MaxBodyBytes || !float.IsFinite(best))
            return Fail("impossible sizes in its header", out problem);
        var body = new byte[bodyLength];
        if (!BrotliDecoder.TryDecompress(file[headerLength..], body, out var got) || got != bodyLength)
            return Fail("its samples do not decompress", out problem);
        var track = new GhostTrack(bones, rig, samples);
        if (!track.ReadBody(body, samples)) return Fail("its samples are cut short or damaged", out problem);
        return track;
    }

    private static GhostTrack? Fail(string why, out string problem)
    {
        problem = why;
        return null;
    }

    // Channels one after the other, each as zigzag varints of the change from the previous sample: a slow
    // channel is a run of small numbers, which the compressor folds away.
    private byte[] Body(int step, out int samples)
    {
        var picks = new List<int>(Count / step + 2);
        for (var i = 0; i < Count; i += step) picks.Add(i);
        if (picks[^1] != Count - 1) picks.Add(Count - 1);
        samples = picks.Count;
        var w = new ChannelWriter(samples * (12 + 4 * BoneCount) * 2);
        w.Channel(picks, i => (int)MathF.Round(_times[i] / TimeTick));
        WriteVector(w, picks, _positions);
        WriteRotation(w, picks, i => _rotations[i]);
        WriteVector(w, picks, _rootBones);
        for (var b = 0; b < BoneCount; b++)
        {
            var bone = b;
            WriteRotation(w, picks, i => _bones[i * BoneCount + bone]);
        }
        return w.ToArray();
    }

    private static void WriteVector(ChannelWriter w, List<int> picks, Vector3[] values)
    {
        w.Channel(picks, i => Mm(values[i].X));
        w.Channel(picks, i => Mm(values[i].Y));
        w.Channel(picks, i => Mm(values[i].Z));
    }

    private static int Mm(float v) => (int)Math.Clamp(MathF.Round(v / PositionTick), -2e9f, 2e9f);

    private static void WriteRotation(ChannelWriter w, List<int> picks, Func<int, Quaternion> at)
    {
        var packed = new int[picks.Count * 4];
        for (var k = 0; k < picks.Count; k++) Pack(at(picks[k]), packed.AsSpan(k * 4, 4));
        for (var c = 0; c < 4; c++)
        {
            var comp = c;
            w.Channel(picks.Count, k => packed[k * 4 + comp]);
        }
    }

    /// <summary>The three smaller components of the unit quaternion (its largest made positive) and which one was dropped.</summary>
    private static void Pack(Quaternion q, Span<int> into)
    {
        var n = q.Length();
        q = n > 1e-6f ? Quaternion.Normalize(q) : Quaternion.Identity;
        Span<float> c = stackalloc float[] { q.X, q.Y, q.Z, q.W };
        var largest = 0;
        for (var i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        var sign = c[largest] < 0f ? -1f : 1f;
        into[0] = largest;
        var o = 1;
        for (var i = 0; i < 4; i++)
            if (i != largest) into[o++] = (int)MathF.Round(Math.Clamp(c[i] * sign, -0.7072f, 0.7072f) * RotationScale);
    }

    private static Quaternion Unpack(int largest, int a, int b, int d)
    {
        Span<float> c = stackalloc float[4];
        var small = (Span<float>)stackalloc float[] { a / RotationScale, b / RotationScale, d / RotationScale };
        var sum = 0f;
        var o = 0;
        for (var i = 0; i < 4; i++)
        {
            if (i == largest) continue;
            c[i] = small[o++];
            sum += c[i] * c[i];
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        return Quaternion.Normalize(new Quaternion(c[0], c[1], c[2], c[3]));
    }

    private bool ReadBody(byte[] body, int samples)
    {
        var r = new ChannelReader(body);
        var times = new int[samples];
        if (!r.Channel(times)) return false;
        EnsureCapacity(samples);
        for (var i = 0; i < samples; i++) _times[i] = times[i] * TimeTick;
        for (var i = 1; i < samples; i++)
            if (_times[i] < _times[i - 1]) return false;
        if (!ReadVector(r, samples, _positions) || !ReadRotation(r, samples, (i, q) => _rotations[i] = q) || !ReadVector(r, samples, _rootBones)) return false;
        for (var b = 0; b < BoneCount; b++)
        {
            var bone = b;
            if (!ReadRotation(r, samples, (i, q) => _bones[i * BoneCount + bone] = q)) return false;
        }
        Count = samples;
        return r.AtEnd;
    }

    private void EnsureCapacity(int n)
    {
        while (_times.Length < n) Grow();
    }

    private static bool ReadVector(ChannelReader r, int samples, Vector3[] into)
    {
        var x = new int[samples];
        var y = new int[samples];
        var z = new int[samples];
        if (!r.Channel(x) || !r.Channel(y) || !r.Channel(z)) return false;
        for (var i = 0; i < samples; i++) into[i] = new Vector3(x[i], y[i], z[i]) * PositionTick;
        return true;
    }

    private static bool ReadRotation(ChannelReader r, int samples, Action<int, Quaternion> set)
    {
        var idx = new int[samples];
        var a = new int[samples];
        var b = new int[samples];
        var c = new int[samples];
        if (!r.Channel(idx) || !r.Channel(a) || !r.Channel(b) || !r.Channel(c)) return false;
        for (var i = 0; i < samples; i++)
        {
            if ((uint)idx[i] > 3) return false;
            set(i, Unpack(idx[i], a[i], b[i], c[i]));
        }
        return true;
    }

    private sealed class ChannelWriter
    {
        private byte[] _buf;
        private int _n;

        public ChannelWriter(int capacity) => _buf = new byte[Math.Max(64, capacity)];

        public void Channel(List<int> picks, Func<int, int> value) => Channel(picks.Count, k => value(picks[k]));

        public void Channel(int count, Func<int, int> value)
        {
            long previous = 0;
            for (var k = 0; k < count; k++)
            {
                long v = value(k);
                Varint(Zigzag(v - previous));
                previous = v;
            }
        }

        private static ulong Zigzag(long v) => (ulong)((v << 1) ^ (v >> 63));

        private void Varint(ulong v)
        {
            if (_n + 10 > _buf.Length) Array.Resize(ref _buf, _buf.Length * 2);
            while (v >= 0x80)
            {
                _buf[_n++] = (byte)(v | 0x80);
                v >>= 7;
            }
            _buf[_n++] = (byte)v;
        }

        public byte[] ToArray() => _buf.AsSpan(0, _n).ToArray();
    }

    private sealed class ChannelReader
    {
        private readonly byte[] _buf;
        private int _at;

        public ChannelReader(byte[] buf) => _buf = buf;

        public bool AtEnd => _at == _buf.Length;

        public bool Channel(int[] into)
        {
            long previous = 0;
            for (var k = 0; k < into.Length; k++)
            {
                if (!Varint(out var z)) return false;
                var v = previous + (long)(z >> 1 ^ (ulong)-(long)(z & 1));
                if (v is < int.MinValue or > int.MaxValue) return false;
                into[k] = (int)v;
                previous = v;
            }
            return true;
        }

        private bool Varint(out ulong v)
        {
            v = 0;
            for (var shift = 0; shift < 64; shift += 7)
            {
                if (_at >= _buf.Length) return false;
                var b = _buf[_at++];
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80) return true;
            }
            return false;
        }
    }
}
