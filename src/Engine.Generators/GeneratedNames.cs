using System.Collections.Generic;
using System.Linq;
using Microsoft.CodeAnalysis;

namespace Engine.Generators;

/// <summary>What the generators share: where generated classes go, and the walk over a compilation's types.</summary>
internal static class GeneratedNames
{
    /// <summary>
    /// A namespace of their own per assembly, since assemblies that see each other's internals would otherwise meet
    /// two classes of one name.
    /// </summary>
    public static string Namespace(Compilation compilation) =>
        "Engine.Generated." + new string((compilation.AssemblyName ?? "Assembly").Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());

    /// <summary>Every type declared in the namespace and below, nested ones after their class.</summary>
    public static IEnumerable<INamedTypeSymbol> Types(INamespaceSymbol ns)
    {
        foreach (var member in ns.GetMembers())
        {
            if (member is INamespaceSymbol inner)
                foreach (var t in Types(inner)) yield return t;
            else if (member is INamedTypeSymbol type)
                foreach (var t in WithNested(type)) yield return t;
        }
    }

    static IEnumerable<INamedTypeSymbol> WithNested(INamedTypeSymbol type)
    {
        yield return type;
        foreach (var nested in type.GetTypeMembers())
            foreach (var t in WithNested(nested)) yield return t;
    }
}
