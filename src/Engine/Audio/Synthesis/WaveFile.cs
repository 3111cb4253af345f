using System.Buffers.Binary;

namespace Engine.Audio.Synthesis;

/// <summary>Writes audio clips as 16-bit PCM RIFF/WAV bytes, for review tools and for hosts that load sounds from WAV.</summary>
public static class WaveFile
{
    const int HeaderBytes = 44;

    /// <summary>The whole file: header and samples, clamped to −1..1 and rounded to 16 bits.</summary>
    public static byte[] Encode(AudioClip clip)
    {
        int dataBytes = clip.samples.Length * 2;
        var bytes = new byte[HeaderBytes + dataBytes];
        var span = bytes.AsSpan();
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], HeaderBytes - 8 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // integer PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.sampleRate * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        var samples = clip.samples;
        for (int i = 0; i < samples.Length; i++)
        {
            float s = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HeaderBytes + 2 * i)..], (short)MathF.Round(s * 32767f));
        }
        return bytes;
    }
}
