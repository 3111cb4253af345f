using System.Linq;
using Microsoft.CodeAnalysis;

namespace Engine.Generators;

/// <summary>Where generated classes go: a namespace of their own per assembly, since assemblies that see each
/// other's internals would otherwise meet two classes of one name.</summary>
internal static class GeneratedNames
{
    public static string Namespace(Compilation compilation) =>
        "Engine.Generated." + new string((compilation.AssemblyName ?? "Assembly").Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
}
