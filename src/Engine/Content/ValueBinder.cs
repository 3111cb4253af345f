/*
 * Converts parsed JSON nodes into typed .NET values and writes them into fields by reflection.
 * Check and Apply each take one component field entry, find its field through FieldTable and hand
 * the node to Convert, which picks a converter by the field's type. Arrays, lists, dictionaries
 * and records call back into Convert for their contents, with a BindSite extended at each step so
 * that errors name the exact place. ConvertReference links the two passes: a checking binder fills
 * scope.refs and a building one reads it, so Check must run before Apply on the same entry.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>Where a value was written: its file, its field path in that file, and the scope its references resolve in.</summary>
internal readonly record struct BindSite(string file, string path, Scope? scope)
{
    /// <summary>
    /// Returns a copy, so the caller's site stays at its own level: "stats" becomes "stats.speed",
    /// then Index(2) would make "stats.speed[2]". An empty path takes the name alone, without a
    /// leading dot.
    /// </summary>
    public BindSite Member(string name) => this with { path = path.Length == 0 ? name : path + "." + name };
    public BindSite Index(int i) => this with { path = $"{path}[{i}]" };
    /// <summary>
    /// The line comes from the node and the path from the site, so pass the innermost node at fault
    /// together with the site that leads to it.
    /// </summary>
    public ContentException Error(JsonNode node, string problem) => new(file, node.line, path, problem);
}

/// <summary>
/// Turns content values into field values by the field's type (see content/FORMAT.md's table). Runs twice over the
/// same text: once to check, before anything is built (references are resolved to the plans they name), and once to
/// build (references become the built objects), so a file either builds whole or not at all.
/// </summary>
internal sealed class ValueBinder
{
    /// <summary>
    /// MemberwiseClone is protected, hence the reflection; binding it to a delegate once avoids a
    /// reflective call per copy. The copy is shallow, so objects held in its fields are still
    /// shared with the source until they are replaced.
    /// </summary>
    static readonly Func<object, object> ShallowCopy =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<object, object>>();

    readonly AssetDatabase _assets;
    /// <summary>
    /// The built object for each plan. Being null is what marks a checking binder.
    /// </summary>
    readonly Dictionary<ObjectPlan, SceneObject>? _built;

    /// <summary>A checking binder when built is null; otherwise it resolves references to the built objects.</summary>
    public ValueBinder(AssetDatabase assets, Dictionary<ObjectPlan, SceneObject>? built)
    {
        _assets = assets;
        _built = built;
    }

    bool checking => _built == null;
    World world => _assets.world;

    /// <summary>Checks that a field entry names a settable field of the component type and that its value fits.</summary>
    public void Check(ComponentPlan component, FieldEntry entry)
    {
        var site = new BindSite(entry.file, entry.path, entry.scope);
        // "enabled" is handled by name ahead of the field lookup because it is a property of
        // Component, not an entry in the field table.
        if (entry.name == "enabled")
        {
            if (entry.value is not JsonBool) throw site.Error(entry.value, $"expected true or false, got {entry.value.Describe()}");
            return;
        }
        var field = FindField(component.type, entry.name, site, entry.value.line);
        WarnOldSpelling(component.type, entry.name, site, entry.value.line);
        // The result is dropped: the call matters for the errors it throws and the references it
        // records in scope.refs. With null as the existing value, a record is made from its
        // constructor here, even where Apply will later copy the component's default.
        Convert(entry.value, field.FieldType, site, null);
    }

    /// <summary>Sets a checked field entry on a built component.</summary>
    public void Apply(Component component, FieldEntry entry)
    {
        var site = new BindSite(entry.file, entry.path, entry.scope);
        // The cast relies on Check having accepted the value. Going through the property lets an
        // attached component tell the world's Lifecycle that its state changed.
        if (entry.name == "enabled") { component.enabled = ((JsonBool)entry.value).value; return; }
        // Reuses the value converted for an earlier build. It counts only while the asset
        // database's changeStamp is the one it was stored under, and the type test keeps SetValue
        // from throwing on a component that lacks the field.
        if (entry.built is { } built && built.stamp == _assets.changeStamp && built.field.DeclaringType!.IsInstanceOfType(component))
        {
            built.field.SetValue(component, built.value);
            return;
        }
        var field = FindField(component.GetType(), entry.name, site, entry.value.line);
        // Passes the field's current value, so a nested record starts from the defaults set by the
        // component's own code.
        var value = Convert(entry.value, field.FieldType, site, field.GetValue(component));
        // Lists, arrays, records and scene references are left out of the cache and converted anew
        // for each build; otherwise two copies of a template could share one list or point at each
        // other's objects.
        if (Unchangeable(field.FieldType, value)) entry.built = (field, value, _assets.changeStamp);
        field.SetValue(component, value);
    }

    /// <summary>Values every build may share: nothing can be changed inside them, and they name nothing of one build.</summary>
    static bool Unchangeable(Type type, object? value)
    {
        // An int? is judged as int. A null string or nullable number therefore counts as
        // unchangeable too, while null for a class type does not and is simply converted again.
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal)) return true;
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Vector2Int) || type == typeof(Quaternion)
            || type == typeof(Rect) || type == typeof(Color) || type == typeof(LayerMask)) return true;
        // Loaded assets are shared by every user anyway.
        return value is Asset or Sprite;
    }

    /// <summary>Sets the fields of an object from the members of a JSON object (skipping the given keys).</summary>
    public void BindFields(object target, JsonObject obj, BindSite site, params string[] skip)
    {
        // Uses the runtime type, so the fields of a subtype chosen with "$type" are found. A
        // struct arrives boxed and SetValue changes that box, so the caller must keep using the
        // same object reference.
        var type = target.GetType();
        foreach (var m in obj.members)
        {
            if (Array.IndexOf(skip, m.key) >= 0) continue;
            var memberSite = site.Member(m.key);
            // A wrong name is reported at the key's line, a wrong value at the value's own line.
            var field = FindField(type, m.key, memberSite, m.keyLine);
            // Warns only while checking, since the same members are bound again for each build.
            if (checking) WarnOldSpelling(type, m.key, memberSite, m.keyLine);
            field.SetValue(target, Convert(m.value, field.FieldType, memberSite, field.GetValue(target)));
        }
    }

    /// <summary>Reads an old spelling, once per file read, with a warning naming the spelling to write.</summary>
    void WarnOldSpelling(Type type, string name, BindSite site, int line)
    {
        if (FieldTable.Of(type).CurrentSpelling(name) is not { } current) return;
        // Tells the listener, if there is one, before logging. The exception below is never
        // thrown; it is made for its Message, which gives the warning the same form as an error.
        _assets.oldSpellingRead?.Invoke(site.file, line, name, current);
        world.log.Warning(new ContentException(site.file, line, site.path,
            $"'{name}' is the old spelling of {type.Name}.{current}; write \"{current}\" (the old one is read until the next release; `dotnet run --project tools/Tombtap.Tools -- respell` rewrites them all)").Message);
    }

    static FieldInfo FindField(Type type, string name, BindSite site, int line)
    {
        var table = FieldTable.Of(type);
        var field = table.Find(name);
        if (field != null) return field;
        // A copy, so that adding "enabled" below leaves the shared table untouched. It is added
        // for components because Check and Apply accept it, and a misspelling of it should get a
        // suggestion.
        var names = table.names.ToList();
        if (typeof(Component).IsAssignableFrom(type)) names.Add("enabled");
        throw new ContentException(site.file, line, site.path,
            $"{type.Name} has no field '{name}'" + AssetDatabase.Suggest(name, names));
    }

    /// <summary>The value of a node for a field of this type; existing is the field's current value (kept for nested records).</summary>
    public object? Convert(JsonNode node, Type type, BindSite site, object? existing)
    {
        // Nullable types come first, so null is accepted here before the value-type refusal below.
        // A nullable record gets no existing value and so starts from a new instance, not from the
        // field's current one.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
            return node is JsonNull ? null : Convert(node, underlying, site, null);
        if (node is JsonNull)
        {
            if (type.IsValueType) throw site.Error(node, $"a {type.Name} cannot be null");
            return null;
        }

        if (type == typeof(string)) return node is JsonString s ? s.value : throw Expected(node, "a string", site);
        // bool and char also report IsPrimitive, so both must be tested before the number case,
        // which would refuse true or "a" as not being a number.
        if (type == typeof(bool)) return node is JsonBool b ? b.value : throw Expected(node, "true or false", site);
        // Length counts UTF-16 units, so a character that needs a surrogate pair, as most emoji
        // do, is refused.
        if (type == typeof(char))
            return node is JsonString { value.Length: 1 } c ? c.value[0] : throw Expected(node, "a one-character string", site);
        if (type.IsEnum) return ConvertEnum(node, type, site);
        if (type.IsPrimitive || type == typeof(decimal)) return ConvertNumber(node, type, site);
        if (type == typeof(Vector2)) { var v = Numbers(node, site, 2, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
        // Two numbers are enough: [3, 4] gives (3, 4, 0).
        if (type == typeof(Vector3)) { var v = Numbers(node, site, 2, 3, "[x, y, z]"); return new Vector3(v[0], v[1], v.Length > 2 ? v[2] : 0f); }
        if (type == typeof(Vector4)) { var v = Numbers(node, site, 4, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Vector2Int)) return ConvertVector2Int(node, site);
        if (type == typeof(Quaternion)) return Transform.FromEuler(ReadEuler(node, site));
        if (type == typeof(Rect)) { var v = Numbers(node, site, 4, 4, "[x, y, width, height]"); return new Rect(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Color)) return ConvertColor(node, site);
        if (type == typeof(LayerMask)) return ConvertLayerMask(node, site);
        // Elements go back through Convert, so int[][] works as an array whose elements are
        // arrays.
        if (type.IsArray && type.GetArrayRank() == 1) return ConvertArray(node, type, site);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ConvertList(node, type, site);
        // Only string keys are supported, because the member names of a JSON object are used as
        // the keys unchanged.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            return ConvertDictionary(node, type, site);
        // Must come before the asset case, or a string in a component field would be loaded as a
        // content path. A string in an interface field names a scene object, but an object there
        // passes on to ConvertRecord, where "$type" can name a plain class.
        if (IsSceneType(type) && (node is JsonString || !type.IsInterface)) return ConvertReference(node, type, site);
        if (node is JsonString path && !type.IsValueType) return ConvertAsset(path, type, site);
        if (node is JsonObject obj) return ConvertRecord(obj, type, site, existing);
        throw site.Error(node, $"expected {ExpectedFor(type)}, got {node.Describe()}");
    }

    static string ExpectedFor(Type type) => type.IsValueType ? "an object of its fields" : "a content path or an object of its fields";

    static ContentException Expected(JsonNode node, string what, BindSite site) => site.Error(node, $"expected {what}, got {node.Describe()}");

    /// <summary>
    /// Interfaces count because a component may implement the field's interface.
    /// </summary>
    static bool IsSceneType(Type t) =>
        t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;

    object ConvertNumber(JsonNode node, Type type, BindSite site)
    {
        if (node is not JsonNumber n) throw Expected(node, "a number", site);
        if (type == typeof(float)) return Single(n, site);
        // A number whose value as a double is infinite is refused, not stored.
        if (type == typeof(double)) return double.IsFinite(n.value) ? n.value : throw site.Error(node, $"{n.text} does not fit in a Double");
        // The bounds are exclusive because decimal.MaxValue rounds up to 2^96 as a double, and
        // casting that value back would overflow. Going through double also limits the result to
        // about 15 significant digits.
        if (type == typeof(decimal))
            return n.value is > (double)decimal.MinValue and < (double)decimal.MaxValue ? (decimal)n.value : throw site.Error(node, $"{n.text} does not fit in a Decimal");
        if (!n.isInteger || !n.TryInt64(out long whole))
        {
            // Covers the upper half of ulong, which long cannot hold: 18446744073709551615 fails
            // TryInt64 but parses here from its text.
            if (type == typeof(ulong) && n.isInteger && ulong.TryParse(n.text, out ulong big)) return big;
            throw site.Error(node, $"expected a whole number, got {n.text}");
        }
        try
        {
            // Boxes the exact type the field needs, since SetValue will not narrow a long to an
            // int. ChangeType also checks the range: 300 for a byte, or -1 for a uint, overflows
            // and becomes the error below.
            return System.Convert.ChangeType(whole, type, System.Globalization.CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw site.Error(node, $"{n.text} does not fit in a {type.Name}");
        }
    }

    static object ConvertEnum(JsonNode node, Type type, BindSite site)
    {
        bool flags = type.IsDefined(typeof(FlagsAttribute));
        if (node is JsonString s) return EnumValue(s, type, site);
        if (flags && node is JsonArray arr)
        {
            // Names are combined with OR, so values 1 and 4 give 5, a repeated name changes
            // nothing and an empty array gives 0.
            ulong bits = 0;
            for (int i = 0; i < arr.count; i++)
            {
                if (arr[i] is not JsonString item) throw Expected(arr[i], "a name of " + type.Name, site.Index(i));
                bits |= System.Convert.ToUInt64(EnumValue(item, type, site.Index(i)), System.Globalization.CultureInfo.InvariantCulture);
            }
            return Enum.ToObject(type, bits);
        }
        throw site.Error(node, $"expected {(flags ? "a name or an array of names" : "the name")} of a {type.Name} value ({string.Join(", ", Enum.GetNames(type))}), got {node.Describe()}");
    }

    static object EnumValue(JsonString s, Type type, BindSite site)
    {
        // Compares exact names first, because Enum.Parse alone would also accept numerals such as
        // "3" and comma-separated lists.
        foreach (var name in Enum.GetNames(type))
            if (name == s.value) return Enum.Parse(type, name);
        throw site.Error(s, $"{type.Name} has no value '{s.value}'" + AssetDatabase.Suggest(s.value, Enum.GetNames(type)));
    }

    static float[] Numbers(JsonNode node, BindSite site, int min, int max, string shape)
    {
        // The count is settled here, so callers index the result without checking. Vector3 is the
        // exception, as its third number is optional.
        if (node is not JsonArray arr || arr.count < min || arr.count > max)
            throw site.Error(node, $"expected {shape}, got {node.Describe()}");
        var v = new float[arr.count];
        for (int i = 0; i < arr.count; i++)
        {
            if (arr[i] is not JsonNumber n) throw site.Index(i).Error(arr[i], $"expected a number, got {arr[i].Describe()}");
            v[i] = Single(n, site.Index(i));
        }
        return v;
    }

    /// <summary>A number as a float; one too large for a float is refused rather than read as infinity.</summary>
    public static float Single(JsonNumber n, BindSite site) =>
        n.TrySingle(out float v) ? v : throw site.Error(n, $"{n.text} does not fit in a Single");

    /// <summary>Euler degrees from one number (z) or [x, y, z].</summary>
    public static Vector3 ReadEuler(JsonNode node, BindSite site)
    {
        // A lone number turns about z: 90 gives (0, 0, 90). An array needs all three numbers,
        // unlike a Vector3 field.
        if (node is JsonNumber z) return new Vector3(0, 0, Single(z, site));
        var v = Numbers(node, site, 3, 3, "a number of degrees about z or [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    static object ConvertVector2Int(JsonNode node, BindSite site)
    {
        // Called for its checks of shape and number, which the casts below depend on. Its floats
        // go unused because a float is exact for whole numbers only up to 16777216; 16777217 would
        // come back as 16777216.
        var v = Numbers(node, site, 2, 2, "[x, y]");
        var arr = (JsonArray)node;
        var xy = new int[2];
        for (int i = 0; i < 2; i++)
        {
            var n = (JsonNumber)arr[i];
            if (!n.isInteger) throw site.Index(i).Error(n, $"expected a whole number, got {n.text}");
            // The range is tested before the cast, which would otherwise wrap silently.
            if (!n.TryInt64(out long whole) || whole is < int.MinValue or > int.MaxValue) throw site.Index(i).Error(n, $"{n.text} does not fit in an Int32");
            xy[i] = (int)whole;
        }
        return new Vector2Int(xy[0], xy[1]);
    }

    static object ConvertColor(JsonNode node, BindSite site)
    {
        if (node is JsonString s && Color.TryParseHex(s.value, out var c)) return c;
        throw site.Error(node, $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", got {node.Describe()}");
    }

    object ConvertLayerMask(JsonNode node, BindSite site)
    {
        if (node is not JsonArray arr) throw site.Error(node, $"expected an array of layer names, got {node.Describe()}");
        // One bit for each layer: indices 0 and 3 give 1 | 8 = 9, and an empty array gives an
        // empty mask.
        int bits = 0;
        for (int i = 0; i < arr.count; i++)
        {
            // Numbers are refused here, although LayerIndex itself would take them.
            if (arr[i] is not JsonString name) throw site.Index(i).Error(arr[i], $"expected a layer name, got {arr[i].Describe()}");
            bits |= 1 << LayerIndex(world, name, site.Index(i));
        }
        return new LayerMask(bits);
    }

    /// <summary>The physics layer named by the node (a name from the layer settings, or a number 0–31).</summary>
    public static int LayerIndex(World world, JsonNode node, BindSite site)
    {
        if (node is JsonNumber n)
        {
            // The whole-number test comes before the cast, so 3.5 is refused and not cut to 3. The
            // range keeps the index usable as a bit position in a 32-bit mask.
            if (n.isInteger && n.value is >= 0 and <= 31) return (int)n.value;
            throw site.Error(node, $"layers are 0–31, got {n.text}");
        }
        if (node is not JsonString s) throw site.Error(node, $"expected a layer name, got {node.Describe()}");
        int i = world.layers.IndexOf(s.value);
        if (i < 0) throw site.Error(node, $"no physics layer named '{s.value}'" + AssetDatabase.Suggest(s.value, world.layers.named));
        return i;
    }

    object ConvertArray(JsonNode node, Type type, BindSite site)
    {
        if (node is not JsonArray arr) throw Expected(node, "an array", site);
        var element = type.GetElementType()!;
        var result = (Array)ContentCollections.Create(type, arr.count);
        // Elements get no existing value: the array replaces the field's default as a whole, and
        // each record in it starts from a new instance. Lists and dictionaries do the same.
        for (int i = 0; i < arr.count; i++) result.SetValue(Convert(arr[i], element, site.Index(i), null), i);
        return result;
    }

    object ConvertList(JsonNode node, Type type, BindSite site)
    {
        if (node is not JsonArray arr) throw Expected(node, "an array", site);
        var element = type.GetGenericArguments()[0];
        var list = (IList)ContentCollections.Create(type, arr.count);
        for (int i = 0; i < arr.count; i++) list.Add(Convert(arr[i], element, site.Index(i), null));
        return list;
    }

    object ConvertDictionary(JsonNode node, Type type, BindSite site)
    {
        if (node is not JsonObject obj) throw Expected(node, "an object", site);
        var valueType = type.GetGenericArguments()[1];
        var dict = (IDictionary)ContentCollections.Create(type, obj.members.Count);
        // The indexer overwrites, where Add would throw on a repeated key.
        foreach (var m in obj.members) dict[m.key] = Convert(m.value, valueType, site.Member(m.key), null);
        return dict;
    }

    object? ConvertReference(JsonNode node, Type type, BindSite site)
    {
        if (node is not JsonString s) throw site.Error(node, $"expected the path of an object in this file, got {node.Describe()}");
        // Without a scope there are no objects to look the path up in, so the reference is refused
        // in either pass.
        var scope = site.scope ?? throw site.Error(node, "only scenes and templates can refer to scene objects");
        if (checking)
        {
            var target = SceneReferences.Resolve(scope, s.value)
                ?? throw site.Error(node, $"no object '{s.value}' in this file" + AssetDatabase.Suggest(s.value, SceneReferences.Paths(scope)));
            // Looks at the planned component types, since no component exists yet. SceneObject and
            // Transform are exempt because they need no component entry in the plan.
            if (type != typeof(SceneObject) && type != typeof(Transform) && !target.components.Exists(c => type.IsAssignableFrom(c.type)))
                throw site.Error(node, $"the object '{s.value}' has no {type.Name} component");
            // Stores the plan under this very node for the build to look up. Null is returned
            // because there is no object yet, so a record bound while checking holds null in its
            // reference fields.
            scope.refs[node] = target;
            return null;
        }
        // The object must be in _built, with its components already attached, before any field
        // that refers to it is applied; this is what lets two objects refer to each other.
        var obj = _built![scope.refs[node]];
        if (type == typeof(SceneObject)) return obj;
        if (type == typeof(Transform)) return obj.transform;
        return obj.GetComponent(type);
    }

    object ConvertAsset(JsonString path, Type type, BindSite site)
    {
        if (type == typeof(Template)) return TemplateImporter.Reference(_assets, path.value, site, path);
        // Runs in both passes. The file, line and path belong to the reference, not to the asset
        // it names.
        return _assets.LoadReferenced(path.value, type, site.file, path.line, site.path);
    }

    object ConvertRecord(JsonObject obj, Type type, BindSite site, object? existing)
    {
        // The declared type, unless "$type" names another; Resolve is given the declared type as
        // the one to fit.
        var actual = type;
        if (obj.Get("$type") is { } typeNode)
        {
            if (typeNode is not JsonString typeName) throw site.Member("$type").Error(typeNode, "expected a type name");
            actual = _assets.types.Resolve(typeName.value, type, "type that fits " + type.Name, site.file, typeNode.line, site.Member("$type").path);
        }
        // Tested after "$type" is read, so an abstract or interface field is fine once a concrete
        // kind is named.
        if (actual.IsAbstract || actual.IsInterface)
            throw site.Error(obj, $"{type.Name} is abstract; name the kind with \"$type\"" +
                ListOf(_assets.types.Candidates(type).Where(n => n != type.Name)));
        // An interface field can reach this point with "$type" naming a component; creating it
        // here would leave it attached to no scene object.
        if (typeof(EngineObject).IsAssignableFrom(actual) || typeof(Asset).IsAssignableFrom(actual))
            throw site.Error(obj, $"a {actual.Name} is written as a path, not an object");
        // A boxed struct from FieldInfo.GetValue is already a separate copy, so only classes need
        // cloning. If "$type" picks a different type from the current value's, that value is
        // ignored and the constructor's defaults apply.
        object target;
        // Start from the code's default value so fields left out keep it; a copy, since a default may be shared.
        if (existing != null && existing.GetType() == actual) target = actual.IsValueType ? existing : ShallowCopy(existing);
        else
        {
            // nonPublic lets a class keep its parameterless constructor private.
            try { target = Activator.CreateInstance(actual, nonPublic: true)!; }
            catch (MissingMethodException) { throw site.Error(obj, $"{actual.Name} needs a constructor without parameters to be written in content"); }
        }
        // "$type" is skipped because it is not a field. The load hook below must follow, so that
        // it sees the bound fields; it runs in the checking pass too, on an instance that Check
        // discards.
        BindFields(target, obj, site, "$type");
        // On the box for a struct, so the record's own changes are the value stored.
        if (target is IContentLoadReceiver receiver) receiver.OnAfterLoad();
        return target;
    }

    static string ListOf(IEnumerable<string> names)
    {
        // Shows 12 names at most; with none, the message gets no empty brackets.
        var list = names.Take(12).ToList();
        return list.Count == 0 ? "" : " (" + string.Join(", ", list) + ")";
    }
}
