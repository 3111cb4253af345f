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

    // Read from the metadata tables, walked over the types (a native build without the generator's index), and as the
    // engine picks: the generated index for the engine, the metadata for this test assembly (built without it).
    [Theory]
    [InlineData(typeof(WorldStaticAttribute), true, "Metadata")]
    [InlineData(typeof(StartupHookAttribute), false, "Metadata")]
    [InlineData(typeof(AssetImporterAttribute), false, "Metadata")]
    [InlineData(typeof(WorldStaticAttribute), true, "Walk")]
    [InlineData(typeof(StartupHookAttribute), false, "Walk")]
    [InlineData(typeof(AssetImporterAttribute), false, "Walk")]
    [InlineData(typeof(WorldStaticAttribute), true, "Best")]
    [InlineData(typeof(StartupHookAttribute), false, "Best")]
    [InlineData(typeof(AssetImporterAttribute), false, "Best")]
    public void The_scan_finds_the_marked_members_a_reflection_walk_finds_in_the_same_order(Type attribute, bool fields, string from)
    {
        var source = Enum.Parse<ScanSource>(from);
        foreach (var asm in Scanned)
        {
            var expected = Walk(asm, attribute, fields).ToList();
            var found = fields ? AttributeScan.StaticFields(asm, attribute, source).Cast<MemberInfo>() : AttributeScan.StaticMethods(asm, attribute, source);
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
        // The compiler's own helper classes (in "<PrivateImplementationDetails>") are no content's business.
        var nameable = Scanned
            .SelectMany(a => a.GetTypes())
            .Where(t => !t.IsGenericTypeDefinition && t.FullName != null && !t.FullName.StartsWith('<') && !t.IsDefined(typeof(CompilerGeneratedAttribute), true))
            .DistinctBy(t => t.FullName)
            .ToList();
        foreach (var t in nameable)
            Assert.Same(t, index.Resolve(t.FullName!, typeof(object), "type", "f", 1, "type"));
        var concrete = nameable.Where(t => !t.IsAbstract && !t.IsInterface).Select(TypeIndex.ShortName).ToHashSet(StringComparer.Ordinal);
        Assert.Equal(concrete.Order(StringComparer.Ordinal), index.Candidates(typeof(object)).Where(n => !n.StartsWith('<')).Order(StringComparer.Ordinal));
        // A nested class by its full name with '.', and as the code outside names it.
        foreach (var name in new[] { "Engine.Tests.Core.ScanFixtures.Nested", "ScanFixtures.Nested" })
            Assert.Same(typeof(ScanFixtures.Nested), index.Resolve(name, typeof(object), "type", "f", 1, "type"));
        // An open generic class is not nameable.
        Assert.Throws<ContentException>(() => index.Resolve("ScanFixtures.Generic`1", typeof(object), "type", "f", 1, "type"));
    }
}
