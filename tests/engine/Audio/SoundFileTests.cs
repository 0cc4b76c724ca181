/*
 * Feeds AudioClip hand-built WAV and Ogg bytes and checks what it decodes, keeps encoded or
 * refuses. The Wav and Ogg helpers write just the header fields the tests need, so a test can
 * spoil one value and leave the rest sound. WAV data becomes float samples, while Ogg stays
 * encoded and gives up only its format and length. The last test goes through files on disk and
 * the resource loader, where a failure turns into a log line and a null.
 */
using System.Buffers.Binary;
using Ledgerun.Engine;

namespace Ledgerun.Engine.Tests.Audio;

public class SoundFileTests
{
    /// <summary>A WAV file with the given format fields and raw sample bytes.</summary>
    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, int? declaredData = null)
    {
        var b = new byte[44 + data.Length];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + data.Length);
        "WAVEfmt "u8.CopyTo(s[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], rate);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], (short)bits);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], declaredData ?? data.Length);
        data.CopyTo(s[44..]);
        return b;
    }

    /// <summary>
    /// Format 1 is integer PCM and 3 is float. Integers are divided by half their range, so the
    /// lowest value gives exactly -1 while the highest stays just short of 1. 8-bit samples are
    /// unsigned around 128: 255 becomes (255 - 128) / 128.
    /// </summary>
    public static TheoryData<int, int, byte[], float[]> Encodings => new()
    {
        { 1, 8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 127f / 128f } },
        { 1, 16, new byte[] { 0x00, 0x80, 0x00, 0x00, 0xFF, 0x7F }, new[] { -1f, 0f, 32767f / 32768f } },
        { 1, 24, new byte[] { 0x00, 0x00, 0x80, 0x00, 0x00, 0x40 }, new[] { -1f, 0.5f } },
        { 3, 32, BitConverter.GetBytes(0.25f).Concat(BitConverter.GetBytes(-0.75f)).ToArray(), new[] { 0.25f, -0.75f } },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Wav_files_decode_to_samples_from_minus_one_to_one(int format, int bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav(Wav(format, 1, 8000, bits, data), "t");
        Assert.Equal(8000, clip.SampleRate);
        Assert.Equal(expected.Length, clip.Samples!.Length);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 1e-4f);
        Assert.Equal(expected.Length / 8000f, clip.Length, 1e-6f);
    }

    [Fact]
    public void A_file_cut_short_keeps_the_samples_it_has()
    {
        // A stereo frame of 16-bit samples takes 4 bytes, so 10 bytes hold two frames with 2 bytes
        // over, whatever the header declares.
        var clip = AudioClip.FromWav(Wav(1, 2, 22050, 16, new byte[10], declaredData: 4000), "cut");
        Assert.Equal(2, clip.Channels);
        Assert.Equal(4, clip.Samples!.Length);   // two whole stereo frames; the odd bytes are dropped
    }

    [Theory]
    [InlineData("not a WAV", "RIFF")]
    [InlineData("mp3 inside", "encoding 85")]
    [InlineData("no channels", "0 channels")]
    [InlineData("absurd rate", "sample rate")]
    [InlineData("12-bit", "12 bits")]
    public void Damaged_or_unsupported_wav_files_are_refused_with_the_reason(string kind, string reason)
    {
        // Apart from the plain text, each case is a good file with one bad field, so the message
        // can be matched to that field. The last arm is the 12-bit case.
        var bytes = kind switch
        {
            "not a WAV" => "hello world, this is text"u8.ToArray(),
            "mp3 inside" => Wav(85, 1, 44100, 16, new byte[8]),
            "no channels" => Wav(1, 0, 44100, 16, new byte[8]),
            "absurd rate" => Wav(1, 1, 5, 16, new byte[8]),
            _ => Wav(1, 1, 44100, 12, new byte[8]),
        };
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(bytes, kind));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Samples_survive_a_trip_through_a_wav_file()
    {
        var original = AudioClip.Synth(SynthSound.Pickup);
        var back = AudioClip.FromWav(original.ToWav(), "back");
        Assert.Equal(original.SampleRate, back.SampleRate);
        Assert.Equal(original.Samples!.Length, back.Samples!.Length);
        // Every 37th sample is compared, with a tolerance of about two 16-bit steps to leave room
        // for rounding.
        for (var i = 0; i < back.Samples.Length; i += 37) Assert.Equal(original.Samples[i], back.Samples[i], 1f / 16000f);
    }

    /// <summary>Two Ogg pages: the Vorbis identification header, and a last page holding the length.</summary>
    private static byte[] Ogg(int rate, int channels, long frames, string codec = "vorbis")
    {
        var page1 = new byte[27 + 1 + 30];
        "OggS"u8.CopyTo(page1);
        page1[26] = 1;
        page1[27] = 30;
        page1[28] = 1;
        // The name is padded or cut to exactly six bytes, so a longer one cannot run into the
        // fields after it.
        System.Text.Encoding.ASCII.GetBytes(codec.PadRight(6)[..6]).CopyTo(page1, 29);
        page1[28 + 11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(page1.AsSpan(28 + 12), rate);
        var page2 = new byte[27 + 1 + 4];
        "OggS"u8.CopyTo(page2);
        // Byte 6 holds the page's granule position, which in Vorbis counts the sample frames up to
        // the end of that page. On the last page that is the whole length: 132300 frames at 44100
        // make 3 s.
        BinaryPrimitives.WriteInt64LittleEndian(page2.AsSpan(6), frames);
        page2[26] = 1;
        page2[27] = 4;
        return page1.Concat(page2).ToArray();
    }

    [Fact]
    public void An_ogg_vorbis_file_is_kept_encoded_with_its_length_read_from_the_last_page()
    {
        var clip = AudioClip.FromOgg(Ogg(44100, 2, 44100 * 3), "music");
        Assert.Null(clip.Samples);
        Assert.Equal("ogg", clip.EncodedFormat);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(3f, clip.Length, 1e-4f);
    }

    [Fact]
    public void Ogg_files_of_other_codecs_are_refused()
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromOgg(Ogg(48000, 2, 100, codec: "OpusHe"), "opus"));
        Assert.Contains("Vorbis", e.Message);
    }

    [Fact]
    public void Sound_files_load_through_resources_and_a_broken_one_is_logged_not_thrown()
    {
        // The random part of the name keeps runs side by side from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "ledgerun-sound-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(root, "sounds"));
        try
        {
            File.WriteAllBytes(Path.Combine(root, "sounds", "beep.wav"), Wav(1, 1, 8000, 16, new byte[1600]));
            File.WriteAllText(Path.Combine(root, "sounds", "bad.wav"), "RIFF nonsense");
            var options = new RuntimeOptions { ContentRoot = root, DataDirectory = Path.Combine(root, "data"), LogToConsole = false };
            // The runtime is disposed at the end of the try block, before the finally deletes the
            // folder that also holds its data directory.
            using var runtime = new Runtime(options);
            var beep = runtime.Resources.Load<AudioClip>("sounds/beep");
            Assert.NotNull(beep);
            // 1600 bytes are 800 samples of 16 bits, which last 0.1 s at 8000 a second.
            Assert.Equal(0.1f, beep!.Length, 1e-5f);
            Assert.Null(runtime.Resources.Load<AudioClip>("sounds/bad"));
            Assert.True(runtime.Log.Contains("Could not load AudioClip 'sounds/bad': not a WAV file (no RIFF/WAVE header)"));
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
