/*
 * Checks the geometry of the rope's hand points, taken relative to the pivot: they lie on one
 * circle below it, and their angle to frame 0 grows along the table.
 */
namespace Tools.Tests.Art;

public class RopeTests
{
    [Fact]
    public void HandPointsLieOnTheRadiusAndTheAngleToFrameZeroGrows()
    {
        var rope = ContentFiles.Json(Path.Combine(ContentFiles.content, "sprites", "rope.handpoints"));
        float radius = rope.GetProperty("radius").GetSingle();
        var points = rope.GetProperty("frames").EnumerateArray()
            .Select(f => f.GetProperty("_playerPosition").EnumerateArray().Select(v => v.GetSingle()).ToArray()).ToList();
        Assert.True(points.Count >= 9);
        int start = rope.GetProperty("startFrame").GetInt32();
        Assert.True(Math.Abs(points[start][0]) < 1e-3, "the start frame hangs straight down");
        // Frame 0 has angle 0 to itself, so the start value must lie below that.
        double previous = -1;
        foreach (var p in points)
        {
            // Compared to three decimals, as the stored coordinates are rounded floats.
            Assert.Equal(radius, MathF.Sqrt(p[0] * p[0] + p[1] * p[1]), 3);
            Assert.True(p[1] < 0, "hands hang below the pivot");
            // The rope derives its speeds from the unsigned angle to frame 0, so that angle must grow along the table.
            double angle = Math.Acos(Math.Clamp((p[0] * points[0][0] + p[1] * points[0][1]) / (radius * radius), -1, 1));
            Assert.True(angle > previous, "angle to frame 0 does not grow");
            previous = angle;
        }
    }
}
