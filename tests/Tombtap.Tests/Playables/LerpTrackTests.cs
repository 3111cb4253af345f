/*
 * Checks the timeline tracks that animate a panel's alpha and position. Some tests call a mixer's
 * ProcessFrame directly with hand-made inputs, while others let a Director advance through world
 * steps or load a sequence from content. A mixer remembers the value its target had at the start,
 * and clips work relative to that default: alpha is scaled by it, position is added to it. Tests
 * therefore set the panel's values before the first frame or before Play, and expect them back
 * between clips and after Stop.
 */
using System.Numerics;
using Engine;
using Engine.Timeline;
using Engine.UI;
using Playables;
using Varnuma;

namespace Tombtap.Tests.Playables;

public class LerpTrackTests
{
    /// <summary>
    /// A straight line keeps the expected values easy to work out: a quarter of the time gives a
    /// quarter of the way.
    /// </summary>
    static readonly Easing Linear = new(EasingFunctionType.Linear, EasingDirectionType.EaseIn);
    /// <summary>
    /// Back with ease-out runs past its end value before settling on it, which the overshoot test
    /// relies on.
    /// </summary>
    static readonly Easing BackOut = new(EasingFunctionType.Back, EasingDirectionType.EaseOut);

    static GroupAlphaLerpBehaviour Alpha(float start, float end, Easing? e = null) =>
        new() { settings = new FloatLerpSettings(start, end, e ?? Linear) };

    static TransformPositionLerpBehaviour Offset(Vector3 start, Vector3 end, Easing? e = null) =>
        new() { settings = new Vector3LerpSettings(start, end, e ?? Linear) };

    /// <summary>
    /// The alpha has to be set before the mixer's first frame, which takes it as the default.
    /// </summary>
    static CanvasGroup Group(float alpha)
    {
        var world = new World();
        var g = world.CreateObject("Panel").AddComponent<CanvasGroup>();
        g.alpha = alpha;
        return g;
    }

    /// <summary>
    /// The chain starts at the default 1 and moves toward each clip by its weight. For 0.2 then
    /// 0.8: halfway from 1 to 0.2 is 0.6, and halfway from 0.6 to 0.8 is 0.7. In the other order it
    /// goes 1, 0.9, 0.55.
    /// </summary>
    [Theory]
    // Two clips held at constant values (start = end), weights 0.5 each: the chain depends on the input order.
    [InlineData(0.2f, 0.8f, 0.7f)]
    [InlineData(0.8f, 0.2f, 0.55f)]
    public void CrossFadeChainsInInputOrder(float first, float second, float expected)
    {
        var g = Group(1f);
        var mixer = new GroupAlphaLerpMixerBehaviour();
        var inputs = new[]
        {
            new MixerInput(Alpha(first, first), 0.3, 1, 0.5f),
            new MixerInput(Alpha(second, second), 0.3, 1, 0.5f),
        };
        mixer.ProcessFrame(g, inputs);
        Assert.Equal(expected, g.alpha, 5);
    }

    [Fact]
    public void AlphaWeightsAreClampedAndClipsWithoutSettingsAndWrongBindingsAreSkipped()
    {
        var g = Group(0.8f);
        var mixer = new GroupAlphaLerpMixerBehaviour();
        // A transform is no canvas group, so the call must pass without an exception and without
        // spoiling the default: the next frame still scales by 0.8.
        mixer.ProcessFrame(new World().CreateObject("x").transform, new[] { new MixerInput(Alpha(0, 0), 0, 1, 1) });
        Assert.Equal(0.8f, g.alpha);
        // The first input has no settings and is skipped despite its full weight. The second
        // weight of 3 counts as 1, so the alpha lands on 0.5 × 0.8 = 0.4; unclamped it would shoot
        // past to -0.4.
        mixer.ProcessFrame(g, new[]
        {
            new MixerInput(new GroupAlphaLerpBehaviour(), 0.5, 1, 1f),
            new MixerInput(Alpha(0.5f, 0.5f), 0.5, 1, 3f),
        });
        Assert.Equal(0.5f * 0.8f, g.alpha, 5);
        // Every weight 0 (between clips): the default alpha.
        mixer.ProcessFrame(g, new[] { new MixerInput(Alpha(0, 0), 0, 1, 0f) });
        // The result is the remembered 0.8, not the 0.4 left by the previous frame.
        Assert.Equal(0.8f, g.alpha, 5);
    }

    [Fact]
    public void OverlappingPositionClipsAddTheirOffsetsToTheDefaultPosition()
    {
        var t = new World().CreateObject("Node").transform;
        t.localPosition = new Vector3(10, 0, 1);
        var mixer = new TransformPositionLerpMixerBehaviour();
        // The first clip is halfway to 4 and gives x + 2, the second is at its end and gives y +
        // 2, and the one without settings adds nothing: (10, 0, 1) becomes (12, 2, 1).
        mixer.ProcessFrame(t, new[]
        {
            new MixerInput(Offset(Vector3.Zero, new Vector3(4, 0, 0)), 0.5, 1, 1f),
            new MixerInput(Offset(Vector3.Zero, new Vector3(0, 2, 0)), 1, 1, 1f),
            new MixerInput(new TransformPositionLerpBehaviour(), 1, 1, 1f),
        });
        Assert.Equal(new Vector3(12, 2, 1), t.localPosition);
        // Weights are not clamped for positions.
        mixer.ProcessFrame(t, new[] { new MixerInput(Offset(Vector3.One, Vector3.One), 0, 1, 2f) });
        // Twice (1, 1, 1) is added to the default (10, 0, 1). Adding to the previous frame's
        // position would give (14, 4, 3).
        Assert.Equal(new Vector3(12, 2, 3), t.localPosition);
        // Between clips: back at the default position.
        mixer.ProcessFrame(t, new[] { new MixerInput(Offset(Vector3.One, Vector3.One), 0, 1, 0f) });
        Assert.Equal(new Vector3(10, 0, 1), t.localPosition);
    }

    /// <summary>A director on a panel with one track, advancing in steps of a tenth of a second.</summary>
    static (World world, Director director, SceneObject panel) Sequence(TrackAsset track, double clipStart, double clipDuration, ClipAsset clip)
    {
        var world = new World();
        // Lets the larger steps of these tests through uncut, so the sequence time equals the sum
        // of the steps.
        world.time.maximumDeltaTime = 1f;
        var root = world.CreateObject("Screen");
        var panel = world.CreateObject("Panel", root.transform);
        panel.AddComponent<CanvasGroup>();
        // The track names its target, and the director finds the panel of that name below its own
        // object.
        track.binding = "Panel";
        track.clips.Add(new TimelineClip { start = clipStart, duration = clipDuration, asset = clip });
        var director = root.AddComponent<Director>();
        director.sequence = new SequenceAsset { duration = 2, tracks = { track } };
        // A step of zero length runs the world once without using up any sequence time.
        world.Step(0f);
        return (world, director, panel);
    }

    [Fact]
    public void FadeInReachesTheDefaultAlphaNotOne()
    {
        var clip = new GroupAlphaLerpAsset { template = Alpha(0, 1) };
        var (world, director, panel) = Sequence(new GroupAlphaLerpTrack(), 0.5, 1, clip);
        var group = panel.GetComponent<CanvasGroup>()!;
        // Set after the sequence is built but before Play, and still taken as the default.
        group.alpha = 0.5f;
        director.Play();
        Assert.Equal(0.5f, group.alpha, 5);         // before the clip: default
        var seen = new List<float>();
        // Entry i is taken at t = (i + 1) × 0.125. Eighths are exact in binary, so the steps land
        // precisely on 0.5, 1.0 and 1.5.
        for (int i = 0; i < 12; i++) { world.Step(0.125f); seen.Add(group.alpha); }
        Assert.Equal(0f, seen[3], 5);               // t = 0.5: the clip starts at 0
        Assert.Equal(0.25f, seen[7], 5);            // t = 1.0: halfway, 0.5 × 0.5
        Assert.Equal(0.5f, seen[11], 5);            // t = 1.5: the end, the default alpha
        // The fade must not flash brighter than the panel's own alpha at any step.
        Assert.True(seen.Max() <= 0.5f + 1e-5f);
    }

    [Fact]
    public void BackEaseOvershootMovesThePositionButTheAlphaStopsAtItsEnd()
    {
        var posClip = new TransformPositionLerpAsset { template = Offset(Vector3.Zero, new Vector3(10, 0, 0), BackOut) };
        var (world, director, panel) = Sequence(new TransformPositionLerpTrack(), 0, 1, posClip);
        director.Play();
        var xs = new List<float>();
        for (int i = 0; i < 8; i++) { world.Step(0.125f); xs.Add(panel.transform.localPosition.X); }
        // The end is 10, so some step has to show more than 5 % of overshoot.
        Assert.True(xs.Max() > 10.5f, $"max {xs.Max()}");
        // The eighth step lands on t = 1, the clip's last instant, which still shows the end
        // offset and not the default 0.
        Assert.Equal(10f, xs[^1], 3);

        // An end of 0.6 leaves room below full opacity. Merely limiting the alpha to 1 would let
        // the overshoot through and fail the check below.
        var alphaClip = new GroupAlphaLerpAsset { template = Alpha(0, 0.6f, BackOut) };
        var (world2, director2, panel2) = Sequence(new GroupAlphaLerpTrack(), 0, 1, alphaClip);
        var group = panel2.GetComponent<CanvasGroup>()!;
        director2.Play();
        var alphas = new List<float>();
        for (int i = 0; i < 8; i++) { world2.Step(0.125f); alphas.Add(group.alpha); }
        Assert.True(alphas.Max() <= 0.6f + 1e-5f);
        Assert.Equal(0.6f, alphas[^1], 4);
    }

    [Fact]
    public void TearingDownMidClipRestoresTheDefaults()
    {
        var alphaClip = new GroupAlphaLerpAsset { template = Alpha(0, 1) };
        var (world, director, panel) = Sequence(new GroupAlphaLerpTrack(), 0, 1, alphaClip);
        var group = panel.GetComponent<CanvasGroup>()!;
        group.alpha = 0.9f;
        var pos = new TransformPositionLerpTrack { binding = "Panel" };
        pos.clips.Add(new TimelineClip { start = 0, duration = 1, asset = new TransformPositionLerpAsset { template = Offset(Vector3.Zero, new Vector3(0, 5, 0)) } });
        // A second track on the same panel, added before Play, so one Stop has to restore both
        // alpha and position.
        director.sequence!.tracks.Add(pos);
        panel.transform.localPosition = new Vector3(1, 2, 3);
        director.Play();
        world.Step(0.1f);
        world.Step(0.1f);
        // At t = 0.2 the alpha is about 0.9 × 0.2 = 0.18 and the position about (1, 3, 3), both
        // clearly away from their defaults.
        Assert.NotEqual(0.9f, group.alpha);
        Assert.NotEqual(new Vector3(1, 2, 3), panel.transform.localPosition);
        director.Stop();
        // Compared without tolerance, since the remembered value itself is put back.
        Assert.Equal(0.9f, group.alpha);
        Assert.Equal(new Vector3(1, 2, 3), panel.transform.localPosition);

        // A destroyed target is not touched by the teardown.
        director.Play();
        world.Step(0.1f);
        // No assertion follows: the test passes if neither the next step nor Stop throws once the
        // bound panel is gone.
        world.Destroy(panel);
        world.Step(0.1f);
        director.Stop();
    }

    [Fact]
    public void ZeroLengthClipSitsAtItsEndValue()
    {
        // With time and duration both 0 there is no fraction to compute, as 0 / 0 is not a number,
        // so the end value is returned.
        Assert.Equal(0.7f, new FloatLerpSettings(0.1f, 0.7f, Linear).Lerp(0, 0));
        Assert.Equal(new Vector3(3, 0, 0), new Vector3LerpSettings(Vector3.Zero, new Vector3(3, 0, 0), Linear).Lerp(0, 0));
    }
}

/// <summary>
/// Runs the whole route from asset files to a moving alpha, in a temporary content folder that is
/// deleted even when an assertion fails.
/// </summary>
public class LerpTrackContentTests
{
    [Fact]
    public void SequenceWithTheGamesTracksLoadsFromContentAndPlays()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "ui"));
            File.WriteAllText(Path.Combine(dir.FullName, "ui/Fade.asset"), """
                { "type": "FloatLerpSettings", "_startValue": 0, "_endValue": 1,
                  "_easing": { "_easingFunctionType": "Linear", "_easingDirectionType": "EaseIn" } }
                """);
            // The clip names its settings by content path without the extension, "ui/Fade", so
            // loading this asset pulls in the other. The loader also has to accept the trailing
            // commas.
            File.WriteAllText(Path.Combine(dir.FullName, "ui/Show.asset"), """
                {
                  "type": "SequenceAsset",
                  "tracks": [
                    { "$type": "GroupAlphaLerpTrack", "name": "fade", "binding": "Panel",
                      "clips": [ { "start": 0, "duration": 1, "asset": { "$type": "GroupAlphaLerpAsset", "template": { "settings": "ui/Fade" } } } ] },
                  ],
                }
                """);
            // The type names in the assets are looked up in the assemblies listed here, so the
            // tracks' assembly must be among them.
            var world = new World(new WorldOptions { contentRoot = dir.FullName, assemblies = new[] { typeof(GroupAlphaLerpTrack).Assembly } });
            world.time.maximumDeltaTime = 1f;
            var sequence = world.assets.Load<SequenceAsset>("ui/Show");
            Assert.IsType<GroupAlphaLerpTrack>(sequence.tracks[0]);
            var root = world.CreateObject("Screen");
            var group = world.CreateObject("Panel", root.transform).AddComponent<CanvasGroup>();
            var director = root.AddComponent<Director>();
            director.sequence = sequence;
            world.Step(0f);
            director.Play();
            world.Step(0.25f);
            // A quarter of a second into a linear one-second fade from 0 to 1 on an untouched
            // group gives 0.25.
            Assert.Equal(0.25f, group.alpha, 5);
        }
        finally { dir.Delete(true); }
    }
}
