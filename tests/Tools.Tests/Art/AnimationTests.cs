/*
 * Checks the animation files in the content folder against the sprites, hero events and parameters
 * they depend on. ContentFiles finds and parses the files, and the tests walk the JSON directly
 * without running any animation. The first test covers the files it lists in general; the others
 * hold the hero and a few props to stricter rules. A missing required property throws from
 * GetProperty, which fails the test just as an assertion would.
 */
using System.Text.Json;
using Tools.Art;

namespace Tools.Tests.Art;

public class AnimationTests
{
    [Fact]
    public void EveryFrameNamesAnExistingSpriteAndEveryNextAnExistingState()
    {
        var sheets = ContentFiles.Sheets();
        var files = ContentFiles.AnimationFiles().ToList();
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            var root = ContentFiles.Json(file);
            var states = root.GetProperty("states");
            var names = states.EnumerateObject().Select(s => s.Name).ToHashSet();
            Assert.Contains(root.GetProperty("defaultState").GetString()!, names);
            foreach (var state in states.EnumerateObject())
            {
                var frames = state.Value.GetProperty("frames").EnumerateArray().ToList();
                Assert.NotEmpty(frames);
                foreach (var f in frames)
                {
                    // A sprite path has the form sprites/sheet#sprite: the part before the hash,
                    // without its folder, is the key of the sheet, and the part after it names the
                    // sprite inside.
                    var path = f.GetProperty("sprite").GetString()!;
                    var parts = path.Split('#');
                    // The order matters: the length check guards the index into parts, and the
                    // prefix check guards the slice that cuts the prefix off.
                    Assert.True(parts.Length == 2 && parts[0].StartsWith("sprites/") && sheets.TryGetValue(parts[0]["sprites/".Length..], out var sprites)
                                && sprites.ContainsKey(parts[1]), $"{Path.GetFileName(file)} {state.Name}: no sprite {path}");
                }
                // A state may leave out next, but one that is given must name a state in the same
                // file.
                if (state.Value.TryGetProperty("next", out var next)) Assert.Contains(next.GetString()!, names);
                // The parameters block is required as soon as one state uses timeParameter; a file
                // without such states can do without it.
                if (state.Value.TryGetProperty("timeParameter", out var tp))
                    Assert.True(root.GetProperty("parameters").TryGetProperty(tp.GetString()!, out _), $"{state.Name} uses an undeclared parameter");
            }
        }
    }

    /// <summary>The states the hero's settings name and the events its methods answer, by state.</summary>
    public static TheoryData<string, string[]> HeroStates => new()
    {
        { "Standing", new string[0] },
        { "Running", new[] { "AnimationLeftFootstepEvent", "AnimationRightFootstepEvent" } },
        { "Falling", new string[0] },
        { "Jumping", new string[0] },
        { "Climbing", new[] { "AnimationLeftLadderFootstepEvent", "AnimationRightLadderFootstepEvent" } },
        { "Crouching", new[] { "AnimationLeftCrouchFootsetp", "AnimationRightCrouchFootstep" } },
        { "Shooting", new[] { "AnimationFireRevolverEvent" } },
        { "Swinging", new string[0] },
        { "Enter", new string[0] },
        { "Exit", new string[0] },
        { "Death", new string[0] },
        { "Win", new string[0] },
    };

    /// <summary>
    /// An empty event array is a real demand: the state must exist and carry no events at all.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeroStates))]
    public void HeroHasEveryStateWithItsEvents(string state, string[] events)
    {
        var hero = ContentFiles.Json(Path.Combine(ContentFiles.content, "animations", "hero.anim"));
        Assert.True(hero.GetProperty("states").TryGetProperty(state, out var s), $"hero.anim has no state {state}");
        var frames = s.GetProperty("frames").EnumerateArray().ToList();
        var found = frames.Where(f => f.TryGetProperty("event", out _)).Select(f => f.GetProperty("event").GetString()).ToList();
        // Both sides are sorted, so the order of the frames is free, but names and the number of
        // times each occurs must match exactly.
        Assert.Equal(events.OrderBy(e => e), found.OrderBy(e => e));
        // Each event sits on its own frame: two on one frame could not both be called.
        Assert.Equal(found.Count, found.Distinct().Count());
    }

    [Fact]
    public void ShootingFiresThenLeavesTheStateAndSwingingFollowsTheRope()
    {
        var states = ContentFiles.Json(Path.Combine(ContentFiles.content, "animations", "hero.anim")).GetProperty("states");
        var shooting = states.GetProperty("Shooting");
        // A looping state, or one whose next is itself, would keep the hero shooting.
        Assert.False(shooting.GetProperty("loop").GetBoolean());
        Assert.NotEqual("Shooting", shooting.GetProperty("next").GetString());
        var frames = shooting.GetProperty("frames").EnumerateArray().ToList();
        int fire = frames.FindIndex(f => f.TryGetProperty("event", out _));
        // The event may sit on neither the first nor the last frame, so the state needs at least
        // three. FindIndex gives -1 when no frame has an event, which falls outside the range and
        // fails as well.
        Assert.InRange(fire, 1, frames.Count - 2);

        var swinging = states.GetProperty("Swinging");
        Assert.Equal(HeroArt.swingParameter, swinging.GetProperty("timeParameter").GetString());
        var rope = ContentFiles.Json(Path.Combine(ContentFiles.content, "sprites", "rope.handpoints"));
        // The swing frames must match the rope's hand points in number, so adding a frame to one
        // file means adding it to the other.
        Assert.Equal(rope.GetProperty("frames").GetArrayLength(), swinging.GetProperty("frames").GetArrayLength());
    }

    /// <summary>
    /// Props listed here must declare a numeric phase parameter and start in a state that loops; a
    /// new idling prop is covered once its name is added.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("idol")]
    [InlineData("torch")]
    [InlineData("brazier")]
    public void IdlingPropsHaveAPhaseParameter(string name)
    {
        var anim = ContentFiles.Json(Path.Combine(ContentFiles.content, "animations", name + ".anim"));
        Assert.Equal(JsonValueKind.Number, anim.GetProperty("parameters").GetProperty("phase").ValueKind);
        Assert.True(anim.GetProperty("states").GetProperty(anim.GetProperty("defaultState").GetString()!).GetProperty("loop").GetBoolean());
    }
}
