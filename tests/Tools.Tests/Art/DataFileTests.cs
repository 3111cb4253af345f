/*
 * Cross-checks the hand-kept link between frame tables and sprite sheets, using the rectangles
 * from ContentFiles.Sheets: sprite references must resolve, and spike boxes must fit their sprites
 * and grow from frame to frame.
 */
using System.Text.Json;

namespace Tools.Tests.Art;

/// <summary>The frame tables built beside the sheets (rope hand points, spike boxes) name real sprites and fit them.</summary>
public class DataFileTests
{
    [Theory]
    [InlineData("rope.handpoints", "frames", "_sprite")]
    [InlineData("spikes.frames", "_frames", "sprite")]
    public void FrameTablesNameExistingSprites(string file, string list, string field)
    {
        var sheets = ContentFiles.Sheets();
        var frames = ContentFiles.Json(Path.Combine(ContentFiles.content, "sprites", file)).GetProperty(list).EnumerateArray().ToList();
        Assert.NotEmpty(frames);
        foreach (var f in frames)
        {
            var parts = f.GetProperty(field).GetString()!.Split('#');
            // A reference reads "sprites/SHEET#SPRITE": the part before # loses its folder prefix
            // to give the sheet key. An unknown sheet fails as well, through the dictionary
            // lookup.
            Assert.True(sheets[parts[0]["sprites/".Length..]].ContainsKey(parts[1]), $"{file}: no sprite {parts[1]}");
        }
    }

    [Fact]
    public void SpikeBoxesRiseWithTheSpikesAndStayInsideTheirSprites()
    {
        var sheets = ContentFiles.Sheets();
        // Starting below zero lets the first box have a height of 0.
        float previous = -1;
        foreach (var f in ContentFiles.Json(Path.Combine(ContentFiles.content, "sprites", "spikes.frames")).GetProperty("_frames").EnumerateArray())
        {
            var r = f.GetProperty("collisionRect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            var rect = sheets["hazards"][f.GetProperty("sprite").GetString()!.Split('#')[1]];
            // At 16 pixels to a unit, a 16 × 16 sprite gives halfWidth 0.5 and height 1. The box
            // is measured from the bottom centre, so x runs from -0.5 to 0.5 and y from 0 to 1.
            float halfWidth = rect[2] / 32f, height = rect[3] / 16f;
            Assert.True(r[0] >= -halfWidth && r[0] + r[2] <= halfWidth && r[1] >= 0 && r[1] + r[3] <= height, $"box [{string.Join(", ", r)}] leaves its sprite");
            Assert.True(r[3] > previous, "each frame's box is taller than the last");
            previous = r[3];
        }
    }
}
