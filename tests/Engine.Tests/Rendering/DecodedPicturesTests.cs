/*
 * Checks that a decoded picture is found again by its encoded bytes, while each texture gets a
 * pixel array of its own. One test goes through whole worlds loading from copies of a fixture
 * folder; the other calls DecodedPictures directly, prefetching a temporary folder and polling
 * until the pictures are held. Both need PNG files made on the spot, which Png builds from a
 * texture with the help of Chunk.
 */
using Engine.Tests.Content;

namespace Engine.Tests.Rendering;

public class DecodedPicturesTests
{
    [Fact]
    public void Each_world_gets_its_own_pixels_and_a_changed_picture_is_decoded_again()
    {
        // Two copies give the same picture bytes under different folder paths.
        using var content = TestContent.CopyOfFixture("Sprites");
        using var other = TestContent.CopyOfFixture("Sprites");
        var first = content.NewWorld().assets.Load<Texture2D>("sprites/rope.png");
        // Cloned before SetPixel, since first.pixels is the live array and would carry the red
        // pixel into the comparison.
        var original = (byte[])first.pixels.Clone();
        first.SetPixel(0, 0, Color.red);

        // The same bytes in another world, here or in another folder: the pixels as decoded, not as a world changed them.
        foreach (var folder in new[] { content, other, content })
        {
            var again = folder.NewWorld().assets.Load<Texture2D>("sprites/rope.png");
            Assert.NotSame(first.pixels, again.pixels);
            Assert.Equal(original, again.pixels);
            Assert.Equal((first.width, first.height, "rope"), (again.width, again.height, again.name));
            // Dirties this copy too, so the next pass would fail if it were handed the same array.
            again.SetPixel(1, 1, Color.green);
        }

        // Another picture at the same path: its own pixels.
        var flat = TestArt.Flat(4, Color.blue);
        // Same path but new bytes: a lookup by path alone would still give the old rope pixels.
        File.WriteAllBytes(Path.Combine(content.root, "sprites", "rope.png"), Png(flat));
        var changed = content.NewWorld().assets.Load<Texture2D>("sprites/rope.png");
        Assert.Equal((4, 4), (changed.width, changed.height));
        Assert.Equal(flat.pixels, changed.pixels);
    }

    [Fact]
    public void A_prefetched_folder_is_decoded_in_the_background_and_a_broken_picture_is_left_for_its_load()
    {
        var folder = Directory.CreateTempSubdirectory("prefetch").FullName;
        try
        {
            // Colours no other test uses, so nothing here was decoded before.
            var random = new Random(Environment.TickCount);
            var pictures = new List<(byte[] encoded, Texture2D texture)>();
            for (int i = 0; i < 5; i++)
            {
                // Sides run from 3 to 7, so no two pictures have the same bytes even if colours
                // repeat.
                var t = TestArt.Flat(3 + i, new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble(), 1));
                var encoded = Png(t);
                // Pictures alternate between sub0 and sub1, so the prefetch has to go down into
                // subfolders to find them.
                Directory.CreateDirectory(Path.Combine(folder, "sub" + i % 2));
                File.WriteAllBytes(Path.Combine(folder, "sub" + i % 2, $"p{i}.png"), encoded);
                pictures.Add((encoded, t));
            }
            // Starts like a PNG but stops after seven bytes, short of the full eight-byte
            // signature.
            var broken = new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 };
            File.WriteAllBytes(Path.Combine(folder, "broken.png"), broken);
            // Without this precondition, a later Holds could be true for a reason other than the
            // prefetch.
            Assert.DoesNotContain(pictures, p => DecodedPictures.Holds(p.encoded));

            DecodedPictures.Prefetch(folder);
            // Prefetch returns before the work is done, so this polls. Past the deadline the loop
            // just ends and the next assertion reports the failure.
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!pictures.TrueForAll(p => DecodedPictures.Holds(p.encoded)) && DateTime.UtcNow < deadline) Thread.Sleep(5);
            Assert.All(pictures, p => Assert.True(DecodedPictures.Holds(p.encoded)));

            // The first texture takes the copy made ahead; every later one gets its own.
            foreach (var (encoded, t) in pictures)
            {
                var first = DecodedPictures.Texture("p", encoded);
                var second = DecodedPictures.Texture("p", encoded);
                Assert.Equal(t.pixels, first.pixels);
                Assert.Equal(t.pixels, second.pixels);
                Assert.NotSame(first.pixels, second.pixels);
            }
            // The broken one fails its load as it would have, and waits for nothing.
            Assert.Throws<InvalidDataException>(() => DecodedPictures.Texture("broken", broken));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    // A minimal PNG of a texture: 8-bit RGBA rows, unfiltered, in one stored deflate stream.
    static byte[] Png(Texture2D t)
    {
        // Each row is a zero filter byte and then width × 4 colour bytes: a 4×4 picture gives 4 ×
        // (1 + 16) = 68 bytes.
        var raw = new MemoryStream();
        for (int y = 0; y < t.height; y++)
        {
            raw.WriteByte(0);
            raw.Write(t.pixels, y * t.width * 4, t.width * 4);
        }
        var z = new MemoryStream();
        // The compressor must be disposed before z is read, because disposal writes the last block
        // and the checksum.
        using (var zs = new System.IO.Compression.ZLibStream(z, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true)) zs.Write(raw.ToArray());
        var file = new MemoryStream();
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, t.width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), t.height);
        // Bit depth 8 and colour type 6 (RGBA). The three bytes after them stay zero: standard
        // compression and filtering, no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    /// <summary>
    /// The length counts the body alone, not the type or the sum: the 13-byte header is written as
    /// 4 + 4 + 13 + 4 = 25 bytes.
    /// </summary>
    static void Chunk(Stream s, string type, byte[] body)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, body.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(body);
        s.Write(new byte[4]); // the reader does not check chunk sums
    }
}
