/*
 * Converts between RIFF/WAVE bytes and audio clips whose samples are floats. Decoding walks the
 * chunk list once, remembering the format fields and the sample bytes, and only afterwards
 * validates them and converts each sample. Encoding goes the other way but writes just one form, a
 * fixed 44-byte header followed by 16-bit PCM, so a clip decoded from 24-bit or float data loses
 * precision when written back. The ".wav" importer feeds a content file's bytes to the decoder and
 * names the clip after the file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine;

/// <summary>Reads and writes RIFF/WAVE sound files: PCM of 8, 16, 24 or 32 bits, or 32-bit float, mono or stereo.</summary>
public static class WavFile
{
    /// <summary>Decodes WAV bytes; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> data)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file");
        int pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        ReadOnlySpan<byte> samples = default;
        bool haveFmt = false, haveData = false;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk without an error. If a
        // chunk kind repeats, the later one replaces the earlier.
        while (pos + 8 <= data.Length)
        {
            var id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            int body = pos + 8;
            if (size < 0 || body + size > data.Length)
            {
                // Writers that stream often leave the data size unset; take what is there.
                if (id.SequenceEqual("data"u8)) size = data.Length - body;
                else throw new InvalidDataException("a chunk runs past the end of the file");
            }
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw new InvalidDataException("the fmt chunk is too short");
                // Offsets within the chunk body: format at 0, channels at 2, rate at 4, bits at
                // 14. The byte rate and block align in between are not read, since they follow
                // from the others.
                format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 14, 2));
                // WAVE_FORMAT_EXTENSIBLE keeps the real format in its sub-format GUID.
                if (format == 0xFFFE && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 24, 2));
                haveFmt = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                samples = data.Slice(body, size);
                haveData = true;
            }
            // RIFF pads odd-sized chunks to an even length, and the size field leaves the pad out:
            // a body at 20 of size 5 puts the next header at 26, not 25.
            pos = body + size + (size & 1);
        }
        // Checked after the walk, so the fmt and data chunks may come in either order.
        if (!haveFmt) throw new InvalidDataException("no fmt chunk");
        if (!haveData) throw new InvalidDataException("no data chunk");
        if (channels is < 1 or > 2) throw new InvalidDataException($"{channels} channels (only mono and stereo are played)");
        if (rate <= 0) throw new InvalidDataException("the sample rate is not positive");
        bool pcm = format == 1 && bits is 8 or 16 or 24 or 32;
        bool flt = format == 3 && bits == 32;
        if (!pcm && !flt) throw new InvalidDataException($"sample format {format} with {bits} bits is not supported (PCM 8/16/24/32 or float 32)");
        int bytes = bits / 8;
        // Integer division drops an incomplete last frame, keeping channels paired: 11 bytes of
        // 16-bit stereo give 5 samples, 2 frames, so 4 values.
        int count = samples.Length / bytes / channels * channels;
        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = samples.Slice(i * bytes, bytes);
            // 8-bit WAV is unsigned with silence at 128; the wider PCM sizes are signed. For 24
            // bits the sbyte cast extends the sign of the top byte, so FF FF FF becomes −1 before
            // scaling.
            result[i] = flt ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
            {
                8 => (s[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                24 => ((s[0] | s[1] << 8 | (sbyte)s[2] << 16)) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
            };
        }
        return new AudioClip(name, result, rate, channels);
    }

    /// <summary>Bytes <see cref="Encode(AudioClip, Span{byte})"/> writes for a clip: a 44-byte header and 16-bit samples.</summary>
    public static int EncodedLength(AudioClip clip) => 44 + clip.samples.Length * 2;

    /// <summary>Writes the clip as 16-bit PCM WAV into the destination (at least <see cref="EncodedLength"/> bytes).</summary>
    public static void Encode(AudioClip clip, Span<byte> d)
    {
        int dataBytes = clip.samples.Length * 2;
        Encoding.ASCII.GetBytes("RIFF", d);
        // The RIFF size leaves out its own tag and size field: 44 − 8 = 36, plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(d[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ", d[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(d[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(d[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(d[24..], clip.sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(d[28..], clip.sampleRate * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(d[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(d[34..], 16);
        Encoding.ASCII.GetBytes("data", d[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(d[40..], dataBytes);
        var samples = clip.samples;
        for (int i = 0; i < samples.Length; i++)
        {
            // Without the clamp, a sample beyond ±1 would not fit the 16-bit cast. Full scale is
            // written as ±32767 but decoded over 32768, so 1 reads back as about 0.99997.
            float v = Math.Clamp(samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(d[(44 + i * 2)..], (short)MathF.Round(v * 32767f));
        }
    }

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[EncodedLength(clip)];
        Encode(clip, bytes);
        return bytes;
    }

    [AssetImporter(".wav")]
    static AudioClip Import(AssetImportContext context) => Decode(Path.GetFileNameWithoutExtension(context.path), context.ReadBytes());
}
