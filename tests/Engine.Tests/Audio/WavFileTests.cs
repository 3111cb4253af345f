/*
 * Checks the WAV decoder and encoder on files built in memory, then the asset importer on files
 * from disk. Wav assembles a file byte by byte, so each test can choose the format, depth and
 * channel count, including combinations the decoder must refuse. Decoded samples are floats, with
 * full scale at 1.
 */
using System.Buffers.Binary;
using Engine.Tests.Rendering;

namespace Engine.Tests.Audio;

public class WavFileTests
{
    /// <summary>
    /// Writes the 12-byte RIFF header, an optional extra chunk, a 24-byte format chunk and the
    /// data. The RIFF size is left at 0, so these tests also need a decoder that does not rely on
    /// it.
    /// </summary>
    static byte[] Wav(int format, int channels, int rate, int bits, byte[] data, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // The length 3 is odd, so a padding byte follows that the length does not count. A decoder
        // that ignores the padding would look for the next chunk one byte too early.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("fmt "u8); w.Write(16); w.Write((short)format); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * bits / 8); w.Write((short)(channels * bits / 8)); w.Write((short)bits);
        w.Write("data"u8); w.Write(data.Length); w.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Columns are format code, bits, raw bytes and expected samples. 8-bit data is unsigned around
    /// 128, so 255 gives 127/128. Wider integers are signed and little-endian: bytes 0, 0x40 make
    /// 16384, and 16384 / 32768 is 0.5. Format 3 holds floats, which pass through unchanged.
    /// </summary>
    public static TheoryData<int, int, byte[], float[]> Formats => new()
    {
        { 1, 8, new byte[] { 128, 255, 0 }, new[] { 0f, 127 / 128f, -1f } },
        { 1, 16, new byte[] { 0, 0x40, 0, 0x80 }, new[] { 0.5f, -1f } },
        { 1, 24, new byte[] { 0, 0, 0x40, 0xff, 0xff, 0xff }, new[] { 0.5f, -1f / 8388608f } },
        { 1, 32, new byte[] { 0, 0, 0, 0xc0 }, new[] { -0.5f } },
        { 3, 32, BitConverter.GetBytes(0.25f), new[] { 0.25f } },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void Decodes_pcm_and_float_samples(int format, int bits, byte[] data, float[] expected)
    {
        var clip = WavFile.Decode("x", Wav(format, 1, 8000, bits, data, extraChunk: true));
        Assert.Equal(8000, clip.sampleRate);
        Assert.Equal(expected, clip.samples);
    }

    [Fact]
    public void Encoding_round_trips_to_16_bit()
    {
        // Six samples in two channels make three frames. The last value, 2, is out of range and
        // must come back as 1.
        var clip = new AudioClip("tone", new[] { 0f, 0.5f, -0.5f, 1f, -1f, 2f }, 22050, 2);
        var back = WavFile.Decode("tone", WavFile.Encode(clip));
        Assert.Equal(2, back.channels);
        Assert.Equal(22050, back.sampleRate);
        // Three decimals leave room for the 16-bit rounding, whose step is about 0.00003.
        for (int i = 0; i < clip.samples.Length; i++) Assert.Equal(Math.Clamp(clip.samples[i], -1f, 1f), back.samples[i], 3);
        Assert.Equal(WavFile.EncodedLength(clip), WavFile.Encode(clip).Length);
    }

    [Theory]
    [InlineData("not riff")]
    [InlineData("mono 12-bit")]
    [InlineData("five channels")]
    [InlineData("no data")]
    public void Refuses_what_it_cannot_play(string kind)
    {
        // Each case breaks one thing. Ten bytes are exactly one frame of five 16-bit channels, so
        // only the channel count is wrong, and cutting at 36 bytes keeps the RIFF header and
        // format chunk but removes the data chunk.
        byte[] bytes = kind switch
        {
            "not riff" => "RIFX0000WAVE"u8.ToArray(),
            "mono 12-bit" => Wav(1, 1, 8000, 12, new byte[4]),
            "five channels" => Wav(1, 5, 8000, 16, new byte[10]),
            _ => Wav(1, 1, 8000, 16, Array.Empty<byte>())[..36],
        };
        Assert.Throws<InvalidDataException>(() => WavFile.Decode("bad", bytes));
    }

    [Fact]
    public void The_importer_loads_the_test_blip_and_names_a_broken_file()
    {
        var world = new World(new WorldOptions { contentRoot = TestArt.ContentRoot(), log = new CapturingLog() });
        var blip = world.assets.Load<AudioClip>("sprites/test/blip");
        Assert.Equal(22050, blip.sampleRate);
        Assert.Equal(0.15f, blip.length, 2);
        // Shows that real sound was decoded and not a silent buffer of the right length.
        Assert.True(blip.samples.Max() > 0.3f);

        string root = Path.Combine(Path.GetTempPath(), "tombtap-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            File.WriteAllText(Path.Combine(root, "broken.wav"), "hello");
            var w = new World(new WorldOptions { contentRoot = root, log = new CapturingLog() });
            // Through the assets the failure arrives as a ContentException, whose message must
            // give both the file's name and the decoder's reason.
            var e = Assert.Throws<ContentException>(() => w.assets.Load<AudioClip>("broken"));
            Assert.Contains("broken.wav", e.Message);
            Assert.Contains("RIFF", e.Message);
        }
        finally { Directory.Delete(root, true); }
    }
}
