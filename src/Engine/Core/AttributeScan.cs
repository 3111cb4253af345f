using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Engine;

/// <summary>Where <see cref="AttributeScan"/> learns an assembly's marked members.</summary>
internal enum ScanSource
{
    /// <summary>The generated index when the assembly has one, else its metadata tables, else a walk.</summary>
    Best,
    /// <summary>The index the engine's generator wrote at compile time (<see cref="GeneratedIndex"/>).</summary>
    Generated,
    /// <summary>The assembly's metadata tables.</summary>
    Metadata,
    /// <summary>A reflection walk over every type.</summary>
    Walk,
}

/// <summary>
/// Finds the members of an assembly that carry one of the engine's marker attributes, so only the marked members
/// (and their classes) are loaded: walking every type of the game with reflection to find a few dozen marked fields
/// and methods costs tens of milliseconds in a fresh process. The generated index names them; an assembly without
/// one has its metadata tables read, and only where there are none either (a native build) are its types walked.
/// </summary>
internal static class AttributeScan
{
    /// <summary>The static fields of asm marked with attribute, ordered by their class's full name, then as declared.</summary>
    public static FieldInfo[] StaticFields(Assembly asm, Type attribute, ScanSource source = ScanSource.Best)
    {
        switch (Pick(asm, source))
        {
            case ScanSource.Generated: return Ordered(Listed<FieldInfo>(asm, attribute, "field"));
            case ScanSource.Walk: return Ordered(Walk(asm, t => t.GetFields(Declared), attribute));
        }
        var found = new List<FieldInfo>();
        foreach (int token in MarkedTokens(asm, attribute, HandleKind.FieldDefinition))
        {
            FieldInfo? f = Resolve(() => asm.ManifestModule.ResolveField(token));
            if (f == null || !f.IsStatic || f.DeclaringType == null || f.DeclaringType.ContainsGenericParameters) continue;
            found.Add(f);
        }
        return Ordered(found);
    }

    /// <summary>The static methods of asm marked with attribute, ordered as <see cref="StaticFields"/> orders fields.</summary>
    public static MethodInfo[] StaticMethods(Assembly asm, Type attribute, ScanSource source = ScanSource.Best)
    {
        switch (Pick(asm, source))
        {
            case ScanSource.Generated: return Ordered(Listed<MethodInfo>(asm, attribute, "method"));
            case ScanSource.Walk: return Ordered(Walk(asm, t => t.GetMethods(Declared), attribute));
        }
        var found = new List<MethodInfo>();
        foreach (int token in MarkedTokens(asm, attribute, HandleKind.MethodDefinition))
        {
            MethodBase? m = Resolve(() => asm.ManifestModule.ResolveMethod(token));
            if (m is not MethodInfo method || !method.IsStatic || method.DeclaringType == null) continue;
            found.Add(method);
        }
        return Ordered(found);
    }

    const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static unsafe bool HasMetadata(Assembly asm) => asm.IsDynamic || asm.TryGetRawMetadata(out _, out _);

    static ScanSource Pick(Assembly asm, ScanSource source) =>
        source != ScanSource.Best ? source
        : GeneratedIndex.Of(asm) != null ? ScanSource.Generated
        : HasMetadata(asm) ? ScanSource.Metadata
        : ScanSource.Walk;

    // The members the generated index lists for the attribute, in its order (each class's as declared).
    static List<T> Listed<T>(Assembly asm, Type attribute, string kind) where T : MemberInfo
    {
        var tables = GeneratedIndex.Of(asm) ?? throw new InvalidOperationException($"{asm.GetName().Name} has no generated index");
        var found = new List<T>();
        var members = tables.members;
        string name = attribute.FullName!;
        for (int i = 0; i < members.Length; i += 4)
        {
            if (members[i + 3] != kind || members[i] != name) continue;
            int at = tables.IndexOf(members[i + 1]);
            Type? type = Resolve(() => at >= 0 ? GeneratedIndex.TypeAt(asm, tables, at) : asm.GetType(members[i + 1], throwOnError: false));
            if (type == null) continue;
            // By kind and name: asking for every kind of member makes reflection list them all.
            MemberInfo? m = kind == "field" ? type.GetField(members[i + 2], Declared) : Method(type, members[i + 2], attribute);
            if (m is T member && m.IsDefined(attribute, false)) found.Add(member);
        }
        return found;
    }

    // The static members of asm's loadable, non-generic classes that carry the attribute.
    static List<T> Walk<T>(Assembly asm, Func<Type, T[]> members, Type attribute) where T : MemberInfo
    {
        Type?[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        var found = new List<T>();
        foreach (var t in types)
        {
            if (t == null || t.ContainsGenericParameters) continue;
            foreach (var m in members(t))
                if (m.IsDefined(attribute, false)) found.Add(m);
        }
        return found;
    }

    static MethodInfo? Method(Type type, string name, Type attribute)
    {
        try { return type.GetMethod(name, Declared); }
        catch (AmbiguousMatchException) { return type.GetMethods(Declared).FirstOrDefault(m => m.Name == name && m.IsDefined(attribute, false)); }
    }

    // A member whose class cannot be loaded is skipped, as a reflection walk over the loadable types would skip it.
    static T? Resolve<T>(Func<T?> resolve) where T : class
    {
        try { return resolve(); }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException) { return null; }
    }

    // Members come in declared order within each class (metadata rows, or reflection's order); sorting by class
    // keeps that order among a class's own (a native build has no metadata tokens to sort by).
    static T[] Ordered<T>(List<T> members) where T : MemberInfo
    {
        var keys = new (string type, int index)[members.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = (members[i].DeclaringType!.FullName ?? "", i);
        var array = members.ToArray();
        Array.Sort(keys, array, Comparer<(string type, int index)>.Create(static (a, b) =>
        {
            int byType = string.CompareOrdinal(a.type, b.type);
            return byType != 0 ? byType : a.index.CompareTo(b.index);
        }));
        return array;
    }

    /// <summary>Metadata tokens of the members of this kind that carry the attribute (a top-level class).</summary>
    static unsafe List<int> MarkedTokens(Assembly asm, Type attribute, HandleKind memberKind)
    {
        var tokens = new List<int>();
        if (asm.IsDynamic || !asm.TryGetRawMetadata(out byte* blob, out int length)) return tokens;
        var reader = new MetadataReader(blob, length);
        string ns = attribute.Namespace ?? "";
        string name = attribute.Name;
        bool sameAssembly = attribute.Assembly == asm;
        string? attributeAssembly = attribute.Assembly.GetName().Name;
        foreach (var handle in reader.CustomAttributes)
        {
            var ca = reader.GetCustomAttribute(handle);
            if (ca.Parent.Kind != memberKind) continue;
            if (!IsConstructorOf(reader, ca.Constructor, ns, name, sameAssembly, attributeAssembly)) continue;
            tokens.Add(MetadataTokens.GetToken(ca.Parent));
        }
        return tokens;
    }

    static bool IsConstructorOf(MetadataReader reader, EntityHandle ctor, string ns, string name, bool sameAssembly, string? assembly)
    {
        switch (ctor.Kind)
        {
            case HandleKind.MethodDefinition when sameAssembly:
            {
                var type = reader.GetTypeDefinition(reader.GetMethodDefinition((MethodDefinitionHandle)ctor).GetDeclaringType());
                return type.GetDeclaringType().IsNil && reader.StringComparer.Equals(type.Name, name) && reader.StringComparer.Equals(type.Namespace, ns);
            }
            case HandleKind.MemberReference when !sameAssembly:
            {
                var parent = reader.GetMemberReference((MemberReferenceHandle)ctor).Parent;
                if (parent.Kind != HandleKind.TypeReference) return false;
                var type = reader.GetTypeReference((TypeReferenceHandle)parent);
                if (type.ResolutionScope.Kind != HandleKind.AssemblyReference) return false;
                if (!reader.StringComparer.Equals(type.Name, name) || !reader.StringComparer.Equals(type.Namespace, ns)) return false;
                var scope = reader.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope);
                return assembly != null && reader.StringComparer.Equals(scope.Name, assembly);
            }
            default:
                return false;
        }
    }
}
