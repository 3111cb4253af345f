/*
 * Loads the committed content through a World rooted at the content folder, so a file that parses
 * as JSON but that the engine cannot import still fails. Names found by ContentFiles decide what
 * to load, and the engine's view is then compared with the raw files.
 */
using Engine;

namespace Tools.Tests.Art;

/// <summary>The built files load through the engine's own importers, the way the game reads them.</summary>
public class EngineImportTests
{
    [Fact]
    public void EverySheetAndAnimationLoadsInTheEngine()
    {
        var world = new World(new WorldOptions { contentRoot = ContentFiles.content });
        foreach (var (name, sprites) in ContentFiles.Sheets())
        {
            var sheet = world.assets.Load<Engine.SpriteSheet>($"sprites/{name}");
            // Both sides are sorted, so only a missing or extra name fails, not a different order.
            Assert.Equal(sprites.Keys.OrderBy(k => k, StringComparer.Ordinal), sheet.spriteNames.OrderBy(k => k, StringComparer.Ordinal));
        }
        foreach (var file in ContentFiles.AnimationFiles())
        {
            var controller = world.assets.Load<AnimatorController>($"animations/{Path.GetFileNameWithoutExtension(file)}");
            Assert.NotEmpty(controller.states);
            foreach (var s in controller.states)
                Assert.All(s.frames, f => Assert.NotNull(f.sprite));
        }
    }

    [Fact]
    public void TheSwingPoseFollowsTheRopeFrameThroughTheParameter()
    {
        var world = new World(new WorldOptions { contentRoot = ContentFiles.content });
        var hero = world.assets.Load<AnimatorController>("animations/hero");
        var swinging = hero.states.First(s => s.name == "Swinging");
        int n = swinging.frames.Count;
        // The hero sets the parameter to ropeFrame / (frames - 1): each rope frame must pick its own pose.
        for (int k = 0; k < n; k++)
        {
            // The division is done in float, so each k is tried in case rounding lands on a
            // neighbouring frame. With 9 frames, k = 3 gives 3 / 8 = 0.375 and must return 3.
            Assert.Equal(k, swinging.FrameAtNormalized(k / (float)(n - 1)));
            // The index alone would not notice poses listed in the wrong order, so the sprite's
            // name is checked too.
            Assert.Equal($"swing_{k}", swinging.frames[swinging.FrameAtNormalized(k / (float)(n - 1))].sprite!.name);
        }
    }
}
