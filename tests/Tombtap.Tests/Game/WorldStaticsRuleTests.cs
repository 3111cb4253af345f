/*
 * Reflects over the assemblies holding Player and Varnuma.Tween to find static fields that could
 * carry state from one world into the next, then makes two scenes in turn to check that the second
 * starts with the singletons cleared. The scan gathers offenders by name and asserts once at the
 * end, so a failure lists them together. The private helpers decide which types it skips and which
 * readonly fields still count as mutable.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>The game keeps no state between worlds except through world statics.</summary>
public class WorldStaticsRuleTests
{
    // Read-only lookup tables that are never written after start-up.
    static readonly HashSet<string> ReadOnlyTables = new() { "Varnuma.Easing+Functions.table" };

    [Fact]
    public void Every_mutable_static_of_the_game_is_a_thread_static_world_static()
    {
        var offenders = new List<string>();
        foreach (var asm in new[] { typeof(Player).Assembly, typeof(global::Varnuma.Tween).Assembly })
        foreach (var type in asm.GetTypes())
        {
            // The engine's generator writes its tables there at compile time; nothing writes them after.
            if (IsCompilerGenerated(type) || type.Namespace?.StartsWith("Engine.Generated.", StringComparison.Ordinal) == true) continue;
            foreach (var f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A const is not init-only, so without this skip it would be reported as writable.
                if (f.IsLiteral) continue;
                string name = $"{type.FullName}.{f.Name}";
                bool worldStatic = f.GetCustomAttribute<WorldStaticAttribute>() != null && f.GetCustomAttribute<ThreadStaticAttribute>() != null;
                // Readonly stops reassignment but not writes to the contents, so a readonly array
                // or collection is reported even with both attributes, unless listed in
                // ReadOnlyTables.
                if (!f.IsInitOnly)
                {
                    if (!worldStatic) offenders.Add(name + " (writable static without [ThreadStatic, WorldStatic])");
                }
                else if (IsMutableContainer(f.FieldType) && !ReadOnlyTables.Contains(name))
                    offenders.Add(name + " (shared mutable buffer: make it an instance field)");
            }
        }
        Assert.Empty(offenders);
    }

    [Fact]
    public void Making_a_world_clears_the_game_singletons_of_the_last_one()
    {
        var scene = new GameScene();
        var hero = HeroFixture.Hero(scene, System.Numerics.Vector2.Zero);
        scene.Pool();
        // Shows the singletons were set, so the nulls below come from making the second scene.
        Assert.NotNull(Player.instance);
        Assert.NotNull(AudioManager.instance);

        _ = new GameScene();
        Assert.Null(Player.instance);
        Assert.Null(Level.current);
        Assert.Null(ActionTrigger.activeTrigger);
        Assert.Null(ActionTriggerIcon.nextIcon);
        Assert.Null(AudioManager.instance);
        Assert.Null(global::Varnuma.Tween.statics);
        GC.KeepAlive(hero);
    }

    static bool IsCompilerGenerated(Type t)
    {
        // A nested type does not inherit the attribute from its declaring type, so the outer types
        // are checked too.
        for (var x = t; x != null; x = x.DeclaringType)
            if (x.GetCustomAttribute<CompilerGeneratedAttribute>() != null) return true;
        return false;
    }

    static bool IsMutableContainer(Type t) =>
        t.IsArray || (t.IsGenericType && t.Namespace == "System.Collections.Generic");
}
