/*
 * Checks how TiledBlock.Bands cuts a length into runs of tiles, each marked with the block sides
 * it touches, by turning the runs into a short text and comparing that.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class TiledBlockTests
{
    /// <summary>
    /// With 4.5 and alignHigh, the edge tiles take 0-1 and 3.5-4.5. The 2.5 between them starts
    /// with the half tile, so the whole tiles end flush at 3.5.
    /// </summary>
    [Theory]
    // length, alignHigh, expected runs as "from-to:sides"
    [InlineData(0.5f, false, "0-0.5:LR")]
    [InlineData(1f, false, "0-1:LR")]
    [InlineData(1.5f, false, "0-0.5:L 0.5-1.5:R")]
    [InlineData(2f, false, "0-1:L 1-1:- 1-2:R")]
    [InlineData(4.5f, false, "0-1:L 1-3.5:- 3.5-4.5:R")]
    [InlineData(4.5f, true, "0-1:L 1-1.5:- 1.5-3.5:- 3.5-4.5:R")]
    [InlineData(5f, true, "0-1:L 1-4:- 4-5:R")]
    [InlineData(2.5f, true, "0-1:L 1-1.5:- 1.5-2.5:R")]
    public void RunsKeepWholeEdgeTilesAndLineTheFillUpWithTheHighEdge(float length, bool alignHigh, string expected)
    {
        // Four entries suffice here, as the longest expected row has four runs.
        Span<(float, float, BlockSides)> bands = stackalloc (float, float, BlockSides)[4];
        int n = TiledBlock.Bands(length, 1f, BlockSides.Left, BlockSides.Right, alignHigh, bands);
        var parts = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var (a, b, s) = bands[i];
            string sides = s == BlockSides.None ? "-" : (s.HasFlag(BlockSides.Left) ? "L" : "") + (s.HasFlag(BlockSides.Right) ? "R" : "");
            parts.Add($"{a:0.##}-{b:0.##}:{sides}");
        }
        Assert.Equal(expected, string.Join(" ", parts));
    }
}
