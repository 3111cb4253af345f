using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;

namespace Engine;

/// <summary>
/// Finds the members of an assembly that carry one of the engine's marker attributes by reading the assembly's
/// metadata tables, so only the marked members (and their classes) are loaded: walking every type of the game with
/// reflection to find a few dozen marked fields and methods costs tens of milliseconds in a fresh process.
/// </summary>
internal static class AttributeScan
{
    /// <summary>The static fields of asm marked with attribute, ordered by their class's full name, then as declared.</summary>
    public static FieldInfo[] StaticFields(Assembly asm, Type attribute)
    {
        var found = new List<FieldInfo>();
        foreach (int token in MarkedTokens(asm, attribute, HandleKind.FieldDefinition))
        {
            FieldInfo? f = Resolve(() => asm.ManifestModule.ResolveField(token));
            if (f == null || !f.IsStatic || f.DeclaringType == null || f.DeclaringType.ContainsGenericParameters) continue;
            found.Add(f);
        }
        return Ordered(found);
    }

    /// <summary>The static methods of asm marked with attribute, ordered by their class's full name, then as declared.</summary>
    public static MethodInfo[] StaticMethods(Assembly asm, Type attribute)
    {
        var found = new List<MethodInfo>();
        foreach (int token in MarkedTokens(asm, attribute, HandleKind.MethodDefinition))
        {
            MethodBase? m = Resolve(() => asm.ManifestModule.ResolveMethod(token));
            if (m is not MethodInfo method || !method.IsStatic || method.DeclaringType == null) continue;
            found.Add(method);
        }
        return Ordered(found);
    }

    // A member whose class cannot be loaded is skipped, as a reflection walk over the loadable types would skip it.
    static T? Resolve<T>(Func<T?> resolve) where T : class
    {
        try { return resolve(); }
        catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException) { return null; }
    }

    static T[] Ordered<T>(List<T> members) where T : MemberInfo
    {
        var array = members.ToArray();
        Array.Sort(array, static (a, b) =>
        {
            int byType = string.CompareOrdinal(a.DeclaringType!.FullName, b.DeclaringType!.FullName);
            return byType != 0 ? byType : a.MetadataToken.CompareTo(b.MetadataToken);
        });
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
