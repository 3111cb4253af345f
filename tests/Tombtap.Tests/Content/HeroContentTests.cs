/*
 * Instantiates the hero template in a test world and uses reflection to compare the names and
 * sounds held by its Player component with the animator controller and with Player's own methods.
 * A misspelt name fails here, and the message gives the field or the animation state it came from.
 */
using System.Reflection;
using Engine;
using Game;

namespace Tombtap.Tests.Content;

/// <summary>The hero template and its animation state machine agree: every state, parameter, event and sound it names exists.</summary>
[Collection(Tombtap.Tests.Game.GameStatics.Name)]
public class HeroContentTests
{
    [Fact]
    public void EveryNamedStateParameterEventAndSoundExists()
    {
        var world = AllContentLoadsTests.GameWorld();
        var hero = world.Instantiate(world.assets.Load<Template>("templates/Hero"));
        var player = hero.GetComponent<Player>()!;
        var controller = hero.GetComponent<Animator>()!.controller!;

        var stateFields = typeof(Player).GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
            .Where(f => f.FieldType == typeof(string) && f.Name.EndsWith("State"))
            .ToList();
        // Guards the filter above: adding a string field ending in State, or renaming one out of
        // the pattern, changes the count and fails, so the loop can't silently check fewer names.
        Assert.Equal(12, stateFields.Count);
        foreach (var f in stateFields)
        {
            string state = (string)f.GetValue(player)!;
            Assert.True(controller.IndexOf(state) >= 0, $"{f.Name} names '{state}', which hero.anim lacks");
        }
        Assert.True(controller.ParameterIndex(player._normalizedSwingTimeParameter) >= 0);

        // Every event the clips call is a public parameterless method of the hero.
        foreach (var s in controller.states)
            foreach (var frame in s.frames)
                if (frame.eventName is { } ev)
                    Assert.True(typeof(Player).GetMethod(ev, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) != null, $"{s.name} calls {ev}, which Player lacks");

        // The pattern rejects null as well as a clip of zero length, so an unassigned sound fails
        // too.
        foreach (var f in typeof(Player).GetFields(BindingFlags.Instance | BindingFlags.NonPublic).Where(f => f.FieldType == typeof(AudioClip)))
            Assert.True(f.GetValue(player) is AudioClip { length: > 0f }, $"{f.Name} has no sound");
    }
}
