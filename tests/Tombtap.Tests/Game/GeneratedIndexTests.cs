/*
 * Compares the index generated for three assemblies with what metadata or reflection says of the
 * same assembly. Each theory takes a name from Assemblies, which Named turns into the loaded
 * assembly, and checks one part: type names, concrete components and assets, or marked methods and
 * fields. The tables refer to types by their position in the generated name list, so order matters
 * as much as content.
 */
using System.Reflection;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>The index the generator writes for each assembly says what reading the assembly itself would.</summary>
public class GeneratedIndexTests
{
    public static TheoryData<string> Assemblies => new() { "Engine", "Tombtap", "Varnuma" };

    /// <summary>
    /// Single throws unless exactly one assembly matches, so a renamed assembly fails its tests
    /// instead of dropping out.
    /// </summary>
    static Assembly Named(string name) => new[] { typeof(World).Assembly, typeof(Player).Assembly, typeof(global::Varnuma.Tween).Assembly }
        .Single(a => a.GetName().Name == name);

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void It_names_the_types_the_metadata_names_in_the_same_order(string assembly)
    {
        var asm = Named(assembly);
        // The compiler's own helper classes (nested in its "<PrivateImplementationDetails>") are no content's business.
        var read = TypeIndex.Names(asm, ScanSource.Metadata).Where(n => !n.full.StartsWith('<')).ToList();
        Assert.Equal(read, TypeIndex.Names(asm, ScanSource.Generated).ToList());
        // And every name it gives resolves to a type of that name, which the generated code hands out where it can.
        var tables = GeneratedIndex.Of(asm)!;
        int named = 0;
        foreach (var ((full, _), i) in TypeIndex.Names(asm, ScanSource.Generated).Select((n, i) => (n, i)))
        {
            var type = asm.GetType(full, throwOnError: true)!;
            Assert.Equal(full, type.FullName);
            // typeAt may give null for a type; such entries are passed over, and the count makes
            // sure that at least one was handed out.
            if (tables.typeAt(i) is { } handed) { Assert.Same(type, handed); named++; }
        }
        Assert.True(named > 0);
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void It_lists_the_concrete_components_and_assets_which_the_start_up_warm_up_works_out(string assembly)
    {
        var asm = Named(assembly);
        // Sorted by ordinal because the comparison below is position by position, so the index
        // must list its built types in that same order.
        var expected = asm.GetTypes()
            .Where(t => t.IsClass && !t.IsAbstract && !t.ContainsGenericParameters && !t.FullName!.StartsWith('<'))
            .Where(t => t.IsSubclassOf(typeof(Component)) || t.IsSubclassOf(typeof(Asset)))
            .Where(t => !t.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute), false))
            .Select(t => t.FullName!).Order(StringComparer.Ordinal).ToList();
        var tables = GeneratedIndex.Of(asm)!;
        var built = tables.built.Select(i => GeneratedIndex.TypeAt(asm, tables, i)!.FullName!).ToList();
        Assert.Equal(expected, built);
        // Two empty lists would compare equal, so the engine and the game must have entries;
        // Varnuma may have none.
        if (assembly != "Varnuma") Assert.NotEmpty(built);
    }

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void It_lists_the_marked_members_a_walk_over_the_types_finds(string assembly)
    {
        var asm = Named(assembly);
        foreach (var attribute in new[] { typeof(StartupHookAttribute), typeof(AssetImporterAttribute) })
            Assert.Equal(AttributeScan.StaticMethods(asm, attribute, ScanSource.Walk), AttributeScan.StaticMethods(asm, attribute, ScanSource.Generated));
        var statics = AttributeScan.StaticFields(asm, typeof(WorldStaticAttribute), ScanSource.Generated);
        Assert.Equal(AttributeScan.StaticFields(asm, typeof(WorldStaticAttribute), ScanSource.Walk), statics);
        // Agreement alone could mean that neither scan found anything, so the game's assembly must
        // yield at least one field.
        if (assembly == "Tombtap") Assert.NotEmpty(statics);
    }
}
