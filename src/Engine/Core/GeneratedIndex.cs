using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// What an assembly built with the engine's generator wrote down about itself at compile time: the types content may
/// name and its members that carry the engine's marker attributes. Its module initializer registers them here; the
/// engine reads them instead of the assembly's metadata (which a natively compiled build does not keep).
/// </summary>
public static class GeneratedIndex
{
    /// <summary>One assembly's index.</summary>
    internal sealed record Tables(string[] types, Func<int, Type?> typeAt, string[] members, int[] built)
    {
        /// <summary>The place of the type of this full name among the types, or -1.</summary>
        public int IndexOf(string fullName)
        {
            for (int lo = 0, hi = types.Length / 2 - 1; lo <= hi;)
            {
                int mid = (lo + hi) / 2, order = string.CompareOrdinal(types[2 * mid], fullName);
                if (order == 0) return mid;
                if (order < 0) lo = mid + 1;
                else hi = mid - 1;
            }
            return -1;
        }
    }

    static readonly ConcurrentDictionary<Assembly, Tables> s_byAssembly = new();

    /// <summary>
    /// Registers an assembly's index (called by generated code): types as pairs of full and short name in full-name
    /// order, and typeAt, the type of the i-th pair (null where the generated code cannot name it); members as
    /// quadruples of attribute full name, class full name, member name and "field" or "method"; built, its concrete
    /// components and assets, by their place among the types.
    /// </summary>
    public static void Register(Assembly asm, string[] types, Func<int, Type?> typeAt, string[] members, int[] built)
    {
        if (types.Length % 2 != 0 || members.Length % 4 != 0)
            throw new ArgumentException("an index lists pairs of type names and quadruples of members");
        s_byAssembly.TryAdd(asm, new Tables(types, typeAt, members, built));
    }

    /// <summary>The type of the i-th entry of an index: handed out by its code, or looked up by name.</summary>
    internal static Type? TypeAt(Assembly asm, Tables tables, int i) => tables.typeAt(i) ?? asm.GetType(tables.types[2 * i], throwOnError: false);

    /// <summary>The assembly's index, or null when it was not built with the generator.</summary>
    internal static Tables? Of(Assembly asm)
    {
        if (s_byAssembly.TryGetValue(asm, out var tables) || asm.IsDynamic) return tables;
        // Its module initializer registers it; a native build (no dynamic code) ran them all at start-up.
        if (!RuntimeFeature.IsDynamicCodeSupported) return null;
        RuntimeHelpers.RunModuleConstructor(asm.ManifestModule.ModuleHandle);
        return s_byAssembly.GetValueOrDefault(asm);
    }
}
