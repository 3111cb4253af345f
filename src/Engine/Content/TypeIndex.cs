using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>The types content may name: those of the engine and the world's assemblies, by short or full name.</summary>
internal sealed class TypeIndex
{
    static readonly ConcurrentDictionary<Assembly, Entry[]> TypesOf = new();

    // Built once per set: a second thread that asks meanwhile (the start-up warm-up builds it ahead) waits for it.
    static readonly ConcurrentDictionary<string, Lazy<TypeIndex>> BySet = new(StringComparer.Ordinal);

    readonly Dictionary<string, List<Entry>> _byShort = new(StringComparer.Ordinal);
    readonly Dictionary<string, Entry> _byFull = new(StringComparer.Ordinal);
    // Full names with '.' for '+', the first type of each: a short name is looked up here on every resolve.
    readonly Dictionary<string, Entry> _byDotted = new(StringComparer.Ordinal);

    /// <summary>The index of the engine and these assemblies, built once per set of assemblies (worlds share it; it is read-only).</summary>
    public static TypeIndex For(IReadOnlyList<Assembly> assemblies)
    {
        var key = new System.Text.StringBuilder();
        for (int i = 0; i < assemblies.Count; i++)
        {
            if (i > 0) key.Append('|');
            key.Append(assemblies[i].FullName);
        }
        string k = key.ToString();
        return (BySet.TryGetValue(k, out var index) ? index : BySet.GetOrAdd(k, new Lazy<TypeIndex>(() => new TypeIndex(assemblies)))).Value;
    }

    TypeIndex(IReadOnlyList<Assembly> assemblies)
    {
        var all = new List<Assembly> { typeof(TypeIndex).Assembly };
        foreach (var a in assemblies) if (!all.Contains(a)) all.Add(a);
        foreach (var asm in all)
            foreach (var e in TypesOf.GetOrAdd(asm, Scan))
            {
                if (!_byFull.TryAdd(e.fullName, e)) continue;
                _byDotted.TryAdd(e.fullName.Replace('+', '.'), e);
                if (!_byShort.TryGetValue(e.shortName, out var list)) _byShort[e.shortName] = list = new List<Entry>();
                list.Add(e);
            }
    }

    /// <summary>
    /// A type content may name, known by its names from the assembly's metadata and loaded only when content names
    /// it: loading every type of the game to index it costs more than a fresh process's whole first room.
    /// </summary>
    sealed class Entry
    {
        readonly Module? _module;
        readonly int _token;
        readonly Assembly? _assembly;
        readonly GeneratedIndex.Tables? _tables;
        readonly int _index;
        Type? _type;
        bool _failed;

        public Entry(Module module, int token, string fullName, string shortName)
        {
            _module = module;
            _token = token;
            this.fullName = fullName;
            this.shortName = shortName;
        }

        public Entry(Assembly assembly, GeneratedIndex.Tables tables, int index)
        {
            _assembly = assembly;
            _tables = tables;
            _index = index;
            fullName = tables.types[2 * index];
            shortName = tables.types[2 * index + 1];
        }

        public Entry(Type type)
        {
            _module = type.Module;
            _type = type;
            fullName = type.FullName!;
            shortName = ShortName(type);
        }

        public string fullName { get; }
        public string shortName { get; }

        /// <summary>The type; null when it cannot be loaded (as a reflection walk over the loadable types would leave it out).</summary>
        public Type? type
        {
            get
            {
                if (_type != null || _failed) return _type;
                try { _type = _module != null ? _module.ResolveType(_token) : GeneratedIndex.TypeAt(_assembly!, _tables!, _index); }
                catch (Exception e) when (e is TypeLoadException or FileNotFoundException or FileLoadException or BadImageFormatException) { }
                _failed = _type == null;
                return _type;
            }
        }

        public bool Fits(Type baseType) => type is { } t && baseType.IsAssignableFrom(t);
    }

    // The types an assembly defines that content may name (not generic definitions, not compiler-made), in full-name order.
    static Entry[] Scan(Assembly asm) => GeneratedTypes(asm) ?? MetadataTypes(asm) ?? ReflectedTypes(asm);

    /// <summary>The full and short names of the types asm lets content name, as one source lists them (for checks).</summary>
    internal static IEnumerable<(string full, string brief)> Names(Assembly asm, ScanSource source)
    {
        var entries = source switch
        {
            ScanSource.Generated => GeneratedTypes(asm) ?? throw new InvalidOperationException($"{asm.GetName().Name} has no generated index"),
            ScanSource.Metadata => MetadataTypes(asm) ?? throw new InvalidOperationException($"{asm.GetName().Name} has no metadata tables"),
            ScanSource.Walk => ReflectedTypes(asm),
            _ => Scan(asm),
        };
        return entries.Select(e => (e.fullName, e.shortName));
    }

    // As the generator listed them at compile time (full-name order already). Looking for the index runs the
    // assembly's module initializer, which also registers its collection factories before content is bound.
    static Entry[]? GeneratedTypes(Assembly asm)
    {
        if (GeneratedIndex.Of(asm) is not { } tables) return null;
        var entries = new Entry[tables.types.Length / 2];
        for (int i = 0; i < entries.Length; i++) entries[i] = new Entry(asm, tables, i);
        return entries;
    }

    static Entry[] ReflectedTypes(Assembly asm)
    {
        Type[] types;
        try { types = asm.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
        return types
            .Where(t => !t.IsGenericTypeDefinition && t.FullName != null && !t.IsDefined(typeof(CompilerGeneratedAttribute), true))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => new Entry(t))
            .ToArray();
    }

    static unsafe Entry[]? MetadataTypes(Assembly asm)
    {
        if (asm.IsDynamic || !asm.TryGetRawMetadata(out byte* blob, out int length)) return null;
        var reader = new MetadataReader(blob, length);
        var module = asm.ManifestModule;
        // By row: a dictionary keyed by handles would need its comparer made at run time.
        var names = new (string full, string brief)?[reader.TypeDefinitions.Count + 1];
        var found = new List<Entry>();
        bool first = true;
        foreach (var handle in reader.TypeDefinitions)
        {
            // The first row is the module's own pseudo-class, which reflection does not list.
            if (first) { first = false; continue; }
            var def = reader.GetTypeDefinition(handle);
            var (full, brief) = NamesOf(reader, handle, names);
            if (def.GetGenericParameters().Count > 0 || IsCompilerGenerated(reader, def)) continue;
            found.Add(new Entry(module, MetadataTokens.GetToken(handle), full, brief));
        }
        var array = found.ToArray();
        Array.Sort(array, static (a, b) => string.CompareOrdinal(a.fullName, b.fullName));
        return array;
    }

    static (string full, string brief) NamesOf(MetadataReader reader, TypeDefinitionHandle handle, (string full, string brief)?[] names)
    {
        int row = MetadataTokens.GetRowNumber(handle);
        if (names[row] is { } known) return known;
        var def = reader.GetTypeDefinition(handle);
        string name = reader.GetString(def.Name);
        var outer = def.GetDeclaringType();
        (string, string) result;
        if (!outer.IsNil)
        {
            var (outerFull, outerBrief) = NamesOf(reader, outer, names);
            result = (outerFull + "+" + name, outerBrief + "." + name);
        }
        else
        {
            string ns = reader.GetString(def.Namespace);
            result = (ns.Length == 0 ? name : ns + "." + name, name);
        }
        names[row] = result;
        return result;
    }

    static bool IsCompilerGenerated(MetadataReader reader, TypeDefinition def)
    {
        foreach (var h in def.GetCustomAttributes())
        {
            var ctor = reader.GetCustomAttribute(h).Constructor;
            if (ctor.Kind != HandleKind.MemberReference) continue;
            var parent = reader.GetMemberReference((MemberReferenceHandle)ctor).Parent;
            if (parent.Kind != HandleKind.TypeReference) continue;
            var type = reader.GetTypeReference((TypeReferenceHandle)parent);
            if (reader.StringComparer.Equals(type.Name, nameof(CompilerGeneratedAttribute)) &&
                reader.StringComparer.Equals(type.Namespace, "System.Runtime.CompilerServices"))
                return true;
        }
        return false;
    }

    // A nested type is named as the code outside its class names it, "Outer.Inner", so a helper class nested in
    // one place does not make a top-level name ambiguous.
    internal static string ShortName(Type t) => t.IsNested ? ShortName(t.DeclaringType!) + "." + t.Name : t.Name;

    /// <summary>
    /// The type named (short name or full name, nested types with '.' or '+') that is assignable to baseType.
    /// Throws a ContentException at file/line/field when it is unknown or ambiguous.
    /// </summary>
    public Type Resolve(string name, Type baseType, string what, string file, int line, string field)
    {
        if ((_byFull.TryGetValue(name, out var full) || _byFull.TryGetValue(name.Replace('.', '+'), out full) || TryDotted(name, out full)) && full.type != null)
        {
            if (baseType.IsAssignableFrom(full.type)) return full.type;
            throw new ContentException(file, line, field, $"'{name}' is not a {what}");
        }
        if (_byShort.TryGetValue(name, out var list))
        {
            Type? only = null;
            int count = 0;
            foreach (var e in list)
                if (e.Fits(baseType)) { only ??= e.type; count++; }
            if (count == 1) return only!;
            var fitting = list.Where(e => e.Fits(baseType)).Select(e => e.type!).ToList();
            if (fitting.Count > 1)
                throw new ContentException(file, line, field,
                    $"'{name}' is ambiguous; write one of {string.Join(", ", fitting.Select(t => "'" + t.FullName!.Replace('+', '.') + "'"))}");
            throw new ContentException(file, line, field, $"'{name}' is not a {what}");
        }
        throw new ContentException(file, line, field, $"unknown {what} '{name}'" + AssetDatabase.Suggest(name, Candidates(baseType)));
    }

    bool TryDotted(string name, out Entry entry) => _byDotted.TryGetValue(name, out entry!);

    /// <summary>Short names of the concrete types assignable to baseType, for suggestions and lists.</summary>
    public IEnumerable<string> Candidates(Type baseType)
    {
        foreach (var (name, list) in _byShort)
            foreach (var e in list)
                if (e.Fits(baseType) && !e.type!.IsAbstract && !e.type.IsInterface) { yield return name; break; }
    }
}
