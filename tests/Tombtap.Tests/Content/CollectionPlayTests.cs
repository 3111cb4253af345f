/*
 * Plays the whole game headlessly, from the intro through each room of each collection to the map.
 * Every room is driven by a recorded solution whose inputs are timed from the frame its scene was
 * loaded, which the sceneLoaded handler keeps in builtAt. A change in builtAt is also how the test
 * notices that the next scene has arrived. Waits are bounded by a frame count, so a stuck
 * transition fails with a description.
 */
using Engine;
using Game;
using Game.UI;
using Tombtap.Tests.LevelFlow;

namespace Tombtap.Tests.Content;

/// <summary>The game's collections played from a fresh start: the intro, every room by its recorded run, the win screens, the map.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class CollectionPlayTests
{
    [Fact]
    public void From_a_fresh_start_the_intro_leads_through_every_collection_to_the_map()
    {
        var game = new ContentRun();
        // Building the render frame after each step puts the drawing code through the whole
        // playthrough too.
        game.runner.afterFrame = w => w.rendering.BuildFrame();
        int builtAt = -1;
        // Must be attached before Start, or the first loads would go unrecorded.
        game.world.scenes.sceneLoaded += _ => builtAt = game.runner.frame;
        bool needContinue = false;
        game.runner.Start("Intro");
        LevelLoader.onNeedContinue += () => needContinue = true;
        game.StepUntil(() => Level.current != null, 1800, "the first room after the intro");

        var registry = LevelRegistry.instance;
        var played = new List<string>();
        for (int c = 0; c < registry.collections; c++)
        {
            Assert.Equal(c, LevelManager.levelCollectionIndex);
            for (int l = 0; l < registry.GetCollectionLength(c); l++)
            {
                string level = registry.GetLevelName(c, l);
                Assert.Equal(Path.GetFileName(level), Level.current!.gameObject.name);
                RoomRuns.ScriptSolution(game.runner, level, builtAt);
                // Death also ends the wait, so a failed run is reported at once with the hero's
                // position and not as a timeout.
                game.StepUntil(() => Player.instance is { state: PlayerMovementState.Won or PlayerMovementState.Dead }, 1500, $"the end of {level}");
                Assert.True(Player.instance!.state == PlayerMovementState.Won, $"{level}: the hero died at {Player.instance.transform.position}");
                Assert.Equal(Idol.totalIdols, Idol.collectedIdols);
                played.Add(level);
                // The last room has no successor to wait for; it leads to the win screen handled
                // after this loop.
                if (l < registry.GetCollectionLength(c) - 1)
                {
                    int before = builtAt;
                    game.StepUntil(() => builtAt != before && Level.current != null, 300, $"the room after {level}");
                }
            }
            // The collection is won: its stars are the last room's idols, and the win screen's first choice goes on.
            game.StepUntil(() => needContinue, 300, $"the win screen of collection {c}");
            Assert.Equal(Idol.totalIdols, LevelManager.GetStars(c));
            // Cleared before continuing, so the next collection's wait cannot be satisfied by this
            // one's signal.
            needContinue = false;
            game.Step(90);
            // Remembered before the press, so that only a load caused by continuing ends the wait
            // below.
            int shown = builtAt;
            game.runner.PressButtonAt(game.runner.frame + 1);
            game.StepUntil(() => builtAt != shown, 300, $"the load after the win screen of collection {c}");
            game.Step(2);
        }

        // Every collection is complete: no room is built and the map opens by itself.
        Assert.Equal(Enumerable.Range(0, registry.collections).Sum(registry.GetCollectionLength), played.Count);
        Assert.True(Player.instance == null, "no hero once every collection is complete");
        game.StepUntil(() => game.world.FindFirst<Map>() is { shown: true }, 300, "the map");
        // The saved index is zero-based, so a value equal to the count lies one past the last
        // collection and means nothing is left to play.
        Assert.Equal(registry.collections, game.preferences.GetInt("LevelCollection"));
        Assert.DoesNotContain(game.log.entries, e => e.level == LogLevel.Error);
    }
}
