/*
 * Walks the declared fields of three assemblies by reflection and checks that ContentCollections
 * has a factory for the arrays, lists and string-keyed dictionaries in their types. Collections
 * takes a field's type apart, and Nameable drops what code in the field's own assembly could not
 * write. A second test calls three factories and checks what they return. Both tests build a World
 * first, because registration depends on it.
 */
using System.Collections;
using System.Reflection;
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>Every collection type a field of the engine or the game holds can be made without reflection.</summary>
public class CollectionFactoryRuleTests
{
    static readonly Assembly[] Assemblies = { typeof(World).Assembly, typeof(Player).Assembly, typeof(global::Varnuma.Tween).Assembly };

    [Fact]
    public void Every_array_list_and_named_dictionary_in_a_field_has_a_generated_factory()
    {
        // Content binding is what initializes the assemblies' modules (their factories register then).
        _ = new World(new WorldOptions { assemblies = Assemblies });
        var missing = new List<string>();
        // A walk that matched nothing would leave the missing list empty as well, so this count
        // keeps the test from passing on no evidence.
        int seen = 0;
        foreach (var asm in Assemblies)
            foreach (var type in asm.GetTypes().Where(t => !IsCompilerMade(t)))
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    foreach (var c in Collections(f.FieldType, asm))
                    {
                        seen++;
                        if (!ContentCollections.IsRegistered(c)) missing.Add($"{c} ({type.FullName}.{f.Name})");
                    }
        Assert.True(seen > 10, "the walk found the collection fields");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Fact]
    public void A_factory_makes_the_collection_its_type_names_with_the_room_asked_for()
    {
        _ = new World(new WorldOptions { assemblies = Assemblies });
        var kinds = ContentCollections.Create(typeof(Dictionary<string, BlockKind>), 3);
        Assert.IsType<Dictionary<string, BlockKind>>(kinds);
        var array = (Array)ContentCollections.Create(typeof(Vector2[]), 4);
        Assert.Equal(4, array.Length);
        var list = (IList)ContentCollections.Create(typeof(List<Vector2>), 5);
        // The 5 is capacity, not length: the list starts empty, while the array above already has
        // its 4 elements.
        Assert.Empty(list);
    }

    // Closures and iterators: no content binds into them, and the generator sees only declared code.
    static bool IsCompilerMade(Type t) =>
        t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false) || t.DeclaringType is { } d && IsCompilerMade(d);

    // The collection types within t that code in asm can name (what the generator sees), innermost first.
    static IEnumerable<Type> Collections(Type t, Assembly asm)
    {
        // List<Vector2>[] gives List<Vector2>, then the array. An array of higher rank is not
        // generic either, so it yields nothing.
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            foreach (var c in Collections(t.GetElementType()!, asm)) yield return c;
            if (Nameable(t, asm)) yield return t;
            yield break;
        }
        if (!t.IsGenericType) yield break;
        // Arguments are searched whatever the outer type is: Dictionary<int, List<string>> yields
        // List<string>, though its int key rules out the dictionary itself.
        foreach (var a in t.GetGenericArguments())
            foreach (var c in Collections(a, asm)) yield return c;
        if (!Nameable(t, asm)) yield break;
        var definition = t.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
            yield return t;
    }

    static bool Nameable(Type t, Assembly asm)
    {
        if (t.IsGenericParameter || t.IsPointer || t.IsFunctionPointer) return false;
        if (t.IsArray) return Nameable(t.GetElementType()!, asm);
        // A nested type also needs its enclosing types nameable; internal ones count only within
        // their own assembly, private and protected ones not at all.
        bool visible = t.IsNested
            ? (t.IsNestedPublic || (t.IsNestedAssembly || t.IsNestedFamORAssem) && t.Assembly == asm) && Nameable(t.DeclaringType!, asm)
            : t.IsPublic || t.Assembly == asm;
        return visible && (!t.IsGenericType || t.GetGenericArguments().All(a => Nameable(a, asm)));
    }
}
