using System.Reflection;
using System.Runtime.CompilerServices;
using Engine;

namespace Engine.Tests.Core;

/// <summary>World statics in the places a metadata scan could miss: a nested class, and a generic class (left out).</summary>
public static class ScanFixtures
{
    public static class Nested
    {
        [ThreadStatic, WorldStatic] static int s_nested;
        public static int nested { get => s_nested; set => s_nested = value; }
    }

    public static class Generic<T>
    {
        // A generic class has no single field to reset; it is left out, as it always was.
        [ThreadStatic, WorldStatic] static T? s_value;
        public static T? value { get => s_value; set => s_value = value; }
    }
}

public class AttributeScanTests
{
    static readonly Assembly[] Scanned = { typeof(World).Assembly, typeof(AttributeScanTests).Assembly };

    // What a walk over every loadable type with reflection finds: the answer the metadata scan must give.
    static IEnumerable<MemberInfo> Walk(Assembly asm, Type attribute, bool fields) =>
        asm.GetTypes()
            .Where(t => !t.ContainsGenericParameters)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => fields
                ? t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).Cast<MemberInfo>()
                : t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(m => m.IsDefined(attribute, false));

    // Read from the metadata tables, and walked over the types as a natively compiled build (which has no tables) does.
    [Theory]
    [InlineData(typeof(WorldStaticAttribute), true, true)]
    [InlineData(typeof(StartupHookAttribute), false, true)]
    [InlineData(typeof(AssetImporterAttribute), false, true)]
    [InlineData(typeof(WorldStaticAttribute), true, false)]
    [InlineData(typeof(StartupHookAttribute), false, false)]
    [InlineData(typeof(AssetImporterAttribute), false, false)]
    public void The_scan_finds_the_marked_members_a_reflection_walk_finds_in_the_same_order(Type attribute, bool fields, bool readMetadata)
    {
        foreach (var asm in Scanned)
        {
            var expected = Walk(asm, attribute, fields).ToList();
            var found = fields ? AttributeScan.StaticFields(asm, attribute, readMetadata).Cast<MemberInfo>() : AttributeScan.StaticMethods(asm, attribute, readMetadata);
            Assert.Equal(expected, found.ToList());
        }
        if (fields)
        {
            var statics = WorldStatics.Declared(typeof(AttributeScanTests).Assembly);
            Assert.Contains(statics, f => f.DeclaringType == typeof(ScanFixtures.Nested));
            Assert.DoesNotContain(statics, f => f.DeclaringType!.IsGenericType);
        }
    }

    [Fact]
    public void The_type_index_names_every_type_content_may_name_and_no_other()
    {
        var index = TypeIndex.For(Scanned);
        // A full name two assemblies share (the compiler's own helpers) names the first assembly's type.
        var nameable = Scanned
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsGenericTypeDefinition && t.FullName != null && !t.IsDefined(typeof(CompilerGeneratedAttribute), true))
            .DistinctBy(t => t.FullName)
            .ToList();
        foreach (var t in nameable)
            Assert.Same(t, index.Resolve(t.FullName!, typeof(object), "type", "f", 1, "type"));
        var concrete = nameable.Where(t => !t.IsAbstract && !t.IsInterface).Select(TypeIndex.ShortName).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(concrete.Order(StringComparer.Ordinal), index.Candidates(typeof(object)).Order(StringComparer.Ordinal));
        // A nested class by its full name with '.', and as the code outside names it.
        foreach (var name in new[] { "Engine.Tests.Core.ScanFixtures.Nested", "ScanFixtures.Nested" })
            Assert.Same(typeof(ScanFixtures.Nested), index.Resolve(name, typeof(object), "type", "f", 1, "type"));
        // An open generic class is not nameable.
        Assert.Throws<ContentException>(() => index.Resolve("ScanFixtures.Generic`1", typeof(object), "type", "f", 1, "type"));
    }
}
