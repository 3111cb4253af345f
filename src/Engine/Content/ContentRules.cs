using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Engine;

/// <summary>
/// A rule on the value of a field that content sets, declared next to the field (<c>[Positive] float _duration</c>).
/// The loader checks it on the value the object ends up with (written in the file or the code's default), so a value
/// that would divide by zero, loop forever or turn NaN is refused with its file, line and field. A number rule on a
/// vector, rect or list of numbers applies to each of its numbers.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true, Inherited = true)]
public abstract class ContentRuleAttribute : Attribute
{
    /// <summary>What is wrong with the value ("must be more than 0, got 0"); null when it is fine.</summary>
    public abstract string? Problem(object? value);

    /// <summary>The rule in a few words, for listings ("more than 0").</summary>
    public abstract string description { get; }
}

/// <summary>A rule on each number of the value (a number, a vector, a rect, a Vector2Int, or an array or list of them).</summary>
public abstract class NumberRuleAttribute : ContentRuleAttribute
{
    /// <summary>Whether one number passes; NaN and infinities never do.</summary>
    protected abstract bool Accepts(double number);

    public override string? Problem(object? value)
    {
        switch (value)
        {
            case null: return null;
            case IList list when value is not string:
                for (int i = 0; i < list.Count; i++)
                    if (Problem(list[i]) is { } p) return $"[{i}] {p}";
                return null;
            case Vector2 v: return Axes(value, ("x", v.X), ("y", v.Y));
            case Vector3 v: return Axes(value, ("x", v.X), ("y", v.Y), ("z", v.Z));
            case Vector2Int v: return Axes(value, ("x", v.x), ("y", v.y));
            case Rect r: return Axes(value, ("width", r.width), ("height", r.height));
        }
        double? n = value switch
        {
            float f => f, double d => d, int i => i, long l => l, short s => s, byte b => b, uint u => u, decimal m => (double)m,
            _ => null,
        };
        if (n == null) return null;
        return Accepts(n.Value) ? null : $"must be {description}, got {Show(n.Value)}";
    }

    string? Axes(object whole, params (string name, double v)[] axes)
    {
        foreach (var (name, v) in axes)
            if (!Accepts(v)) return $"{name} must be {description}, got {Describe(whole)}";
        return null;
    }

    static string Show(double v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static string Describe(object value) => value switch
    {
        Vector2 v => $"[{Show(v.X)}, {Show(v.Y)}]",
        Vector3 v => $"[{Show(v.X)}, {Show(v.Y)}, {Show(v.Z)}]",
        Vector2Int v => $"[{v.x}, {v.y}]",
        Rect r => $"[{Show(r.x)}, {Show(r.y)}, {Show(r.width)}, {Show(r.height)}]",
        _ => value.ToString() ?? "",
    };
}

/// <summary>The number (each number) must be more than 0: durations, periods, speeds and limits that are divided by.</summary>
public sealed class PositiveAttribute : NumberRuleAttribute
{
    protected override bool Accepts(double number) => number > 0 && double.IsFinite(number);
    public override string description => "more than 0";
}

/// <summary>The number (each number) must be 0 or more: delays, distances and sizes where 0 means "none".</summary>
public sealed class NonNegativeAttribute : NumberRuleAttribute
{
    protected override bool Accepts(double number) => number >= 0 && double.IsFinite(number);
    public override string description => "0 or more";
}

/// <summary>The number (each number) must lie between the two bounds, both included.</summary>
public sealed class InRangeAttribute : NumberRuleAttribute
{
    readonly double _min, _max;

    public InRangeAttribute(double min, double max)
    {
        _min = min;
        _max = max;
    }

    protected override bool Accepts(double number) => number >= _min && number <= _max;
    public override string description => $"between {_min.ToString(System.Globalization.CultureInfo.InvariantCulture)} and {_max.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}

/// <summary>The string, array, list or dictionary must be there and hold something.</summary>
public sealed class NotEmptyAttribute : ContentRuleAttribute
{
    public override string? Problem(object? value) => value switch
    {
        null => "must not be empty, got nothing",
        string { Length: 0 } => "must not be empty",
        ICollection { Count: 0 } => "must not be empty",
        _ => null,
    };

    public override string description => "not empty";
}

/// <summary>
/// The reference must be set: a scene object, component or asset the component cannot work without. On a reference to
/// a scene object the rule reads what the file wrote (the loader checks it before anything is built), so a field left
/// out, or written as null, is refused: in a scene, and on every copy of a template placed in another file (a template
/// may leave it to the override of whoever places it). <see cref="distinctFrom"/> names a field of the same object the reference
/// must not repeat (a screen's show and hide sequences).
/// </summary>
public sealed class RequiredAttribute : ContentRuleAttribute
{
    /// <summary>Another reference field of the object (its name in the code) that must name something else.</summary>
    public string? distinctFrom { get; init; }

    public override string? Problem(object? value) => value is null || value is EngineObject { _destroyed: true } ? "must be set, got nothing" : null;

    public override string description => distinctFrom == null ? "set" : $"set, not the same as {distinctFrom}";
}

/// <summary>
/// An object checked by its own code once the loader has set its fields: rules that tie fields together
/// ("the top is above the bottom"). Runs after the field rules of the object and of the records inside it.
/// </summary>
public interface IContentChecked
{
    void CheckContent(ContentChecker check);
}

/// <summary>What <see cref="IContentChecked.CheckContent"/> refuses a value with; the error names the field's file and line.</summary>
public sealed class ContentChecker
{
    readonly RuleSite _site;

    internal ContentChecker(RuleSite site) { _site = site; }

    /// <summary>Refuses the object for the value of one of its fields (its name in the code; "a.b" for a record's field).</summary>
    public void Refuse(string field, string problem) => throw _site.Path(field).Error(problem);

    /// <summary>Refuses the object for the value of the field unless the condition holds.</summary>
    public void Require(bool condition, string field, string problem)
    {
        if (!condition) Refuse(field, problem);
    }
}

/// <summary>Where a checked value was written: the file, the field path and the line, and the text it was read from.</summary>
internal readonly struct RuleSite
{
    readonly string _file;
    readonly string _path;
    readonly int _line;
    readonly JsonNode? _node;
    readonly IReadOnlyList<FieldEntry>? _entries;

    public RuleSite(string file, string path, int line, JsonNode? node, IReadOnlyList<FieldEntry>? entries = null)
    {
        _file = file;
        _path = path;
        _line = line;
        _node = node;
        _entries = entries;
    }

    /// <summary>The site of one field: where the file wrote it, or (left out) the object that holds it.</summary>
    public RuleSite Field(string name)
    {
        string path = _path.Length == 0 ? name : _path + "." + name;
        if (_entries != null)
            foreach (var e in _entries)
                if (e.name == name || e.name == "_" + name) return new RuleSite(e.file, e.path, e.value.line, e.value); // or its old spelling
        if (_node is JsonObject obj && (obj.Get(name) ?? obj.Get("_" + name)) is { } value) return new RuleSite(_file, path, value.line, value);
        return new RuleSite(_file, path, _line, null);
    }

    public RuleSite Index(int i) =>
        _node is JsonArray arr && i < arr.count
            ? new RuleSite(_file, $"{_path}[{i}]", arr[i].line, arr[i])
            : new RuleSite(_file, $"{_path}[{i}]", _line, null);

    /// <summary>A dotted path of fields below this site.</summary>
    public RuleSite Path(string dotted)
    {
        var site = this;
        foreach (var part in dotted.Split('.')) site = site.Field(part);
        return site;
    }

    public ContentException Error(string problem) => new(_file, _line, _path, problem);
}

/// <summary>Checks the rules declared on fields (<see cref="ContentRuleAttribute"/>) and <see cref="IContentChecked"/> hooks.</summary>
internal static class ContentRules
{
    sealed class TypeRules
    {
        public readonly List<(FieldInfo field, ContentRuleAttribute[] rules)> ruled = new();

        /// <summary>Fields that may hold records with rules of their own (checked by the value's own type).</summary>
        public readonly List<FieldInfo> nested = new();

        public bool hook;
        public bool any => hook || ruled.Count > 0 || nested.Count > 0;
    }

    static readonly ConcurrentDictionary<Type, TypeRules> Cache = new();
    static readonly TypeRules None = new();

    /// <summary>Whether values of this type can break a rule (so the loader need not make one to check it).</summary>
    public static bool HasRules(Type type) => For(type).any;

    /// <summary>Checks an object whose fields the loader has set; throws the first broken rule as a content error.</summary>
    public static void Check(object target, RuleSite site) => Check(target, site, 0);

    static void Check(object target, RuleSite site, int depth)
    {
        var rules = For(target.GetType());
        if (!rules.any || depth > 32) return;
        foreach (var (field, list) in rules.ruled)
        {
            var value = field.GetValue(target);
            foreach (var rule in list)
                // A required scene reference is checked on what the file wrote (CheckComponents): the object made aside has none.
                if (!(rule is RequiredAttribute && RefersToScene(field.FieldType)) && rule.Problem(value) is { } problem)
                    throw site.Field(FieldTable.ContentName(field)).Error(problem);
        }
        foreach (var field in rules.nested)
        {
            var value = field.GetValue(target);
            var here = site.Field(FieldTable.ContentName(field));
            if (value is IList list && value is not string)
            {
                for (int i = 0; i < list.Count; i++)
                    if (list[i] is { } item && IsRecord(item.GetType())) Check(item, here.Index(i), depth + 1);
            }
            else if (value is IDictionary dict)
            {
                foreach (DictionaryEntry e in dict)
                    if (e.Value is { } item && e.Key is string key && IsRecord(item.GetType())) Check(item, here.Field(key), depth + 1);
            }
            else if (value != null && IsRecord(value.GetType())) Check(value, here, depth + 1);
        }
        if (target is IContentChecked checkedTarget) checkedTarget.CheckContent(new ContentChecker(site));
    }

    /// <summary>
    /// Checks the components of read plans: each of a type with rules is made aside (never added to a scene) with
    /// the fields the plan sets, and checked like a loaded object. References to scene objects stay unset there.
    /// </summary>
    public static void CheckComponents(AssetDatabase assets, IEnumerable<ObjectPlan> roots, Scope? reading = null)
    {
        ValueBinder? binder = null;
        foreach (var root in roots)
            root.Walk(plan =>
            {
                foreach (var c in plan.components)
                {
                    if (!HasRules(c.type)) continue;
                    binder ??= new ValueBinder(assets, null);
                    var scratch = (Component)Activator.CreateInstance(c.type, nonPublic: true)!;
                    var table = FieldTable.Of(c.type);
                    foreach (var entry in c.fields)
                    {
                        if (entry.name == "enabled" || table.Find(entry.name) is not { } field || RefersToScene(field.FieldType)) continue;
                        var site = new BindSite(entry.file, entry.path, entry.scope);
                        field.SetValue(scratch, binder.Convert(entry.value, field.FieldType, site, field.GetValue(scratch)));
                    }
                    var componentSite = new RuleSite(c.file, c.path, c.line, null, c.fields);
                    // A template's own components may leave a required reference to whoever places the template
                    // (set by an override there); it is checked on every copy placed in another file, and in scenes.
                    if (reading == null || !reading.isTemplate || c.file != reading.file)
                    {
                        try { CheckRequiredReferences(table, c.fields, componentSite); }
                        catch (ContentException e) when (reading != null && c.file != reading.file)
                        {
                            // The copy placed by the file being read lacks the reference: say which file places it.
                            throw new ContentException(e.file, e.line, e.field, $"{e.problem} (in the copy placed by {reading.file})");
                        }
                    }
                    Check(scratch, componentSite);
                }
            });
    }

    /// <summary>Required references to scene objects: written, not null, and not repeating the field they must differ from.</summary>
    static void CheckRequiredReferences(FieldTable table, List<FieldEntry> entries, RuleSite site)
    {
        foreach (var name in table.names)
        {
            var field = table.Find(name)!;
            if (!RefersToScene(field.FieldType)) continue;
            foreach (var rule in field.GetCustomAttributes<RequiredAttribute>(inherit: true))
            {
                var written = LastEntry(table, entries, field);
                if (written == null || written.value is JsonNull)
                    throw site.Field(FieldTable.ContentName(field)).Error("must be set, got nothing");
                if (rule.distinctFrom is not { } other || table.Find(other) is not { } otherField) continue;
                var otherWritten = LastEntry(table, entries, otherField);
                if (otherWritten?.value is JsonString a && written.value is JsonString b && a.value == b.value)
                    throw site.Field(FieldTable.ContentName(field)).Error($"must name something else than {FieldTable.ContentName(otherField)}, got '{b.value}' for both");
            }
        }
    }

    static FieldEntry? LastEntry(FieldTable table, List<FieldEntry> entries, FieldInfo field)
    {
        for (int i = entries.Count - 1; i >= 0; i--)
            if (table.Find(entries[i].name) == field) return entries[i];
        return null;
    }

    // References to scene objects were checked with the file that wrote them and hold no numbers; the object made aside leaves them unset.
    static bool RefersToScene(Type t)
    {
        if (t.IsArray) return RefersToScene(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return RefersToScene(t.GetGenericArguments()[0]);
        return t == typeof(SceneObject) || t == typeof(Transform) || typeof(Component).IsAssignableFrom(t) || t.IsInterface;
    }

    static TypeRules For(Type type) => Cache.GetOrAdd(type, static t => Build(t));

    static TypeRules Build(Type type)
    {
        if (!IsRecord(type) && !typeof(Component).IsAssignableFrom(type) && !typeof(Asset).IsAssignableFrom(type)) return None;
        var rules = new TypeRules { hook = typeof(IContentChecked).IsAssignableFrom(type) };
        var table = FieldTable.Of(type);
        foreach (var name in table.names)
        {
            var field = table.Find(name)!;
            var list = field.GetCustomAttributes<ContentRuleAttribute>(inherit: true).ToArray();
            if (list.Length > 0) rules.ruled.Add((field, list));
            if (MayHoldRecords(field.FieldType, new HashSet<Type> { type })) rules.nested.Add(field);
        }
        return rules;
    }

    /// <summary>A plain class or struct that content writes as an object of its fields.</summary>
    static bool IsRecord(Type t) =>
        !t.IsPrimitive && !t.IsEnum && !t.IsPointer && t != typeof(string) && t != typeof(decimal)
        && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Asset).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && !typeof(IEnumerable).IsAssignableFrom(t) && t != typeof(Transform) && t != typeof(SceneObject)
        && t.Namespace != "System.Numerics" && t != typeof(Color) && t != typeof(Rect) && t != typeof(Vector2Int) && t != typeof(LayerMask)
        && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    static bool MayHoldRecords(Type t, HashSet<Type> visiting)
    {
        if (t.IsArray) return MayHoldRecords(t.GetElementType()!, visiting);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return MayHoldRecords(t.GetGenericArguments()[0], visiting);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>)) return MayHoldRecords(t.GetGenericArguments()[1], visiting);
        if (t == typeof(object)) return true;
        if (!IsRecord(t)) return false;
        // A class content may fill with a subclass ("$type") is looked at by its value; a struct or sealed class only when it has rules.
        if (t.IsInterface || (t.IsClass && !t.IsSealed)) return true;
        if (typeof(IContentChecked).IsAssignableFrom(t)) return true;
        if (!visiting.Add(t)) return false; // a record inside itself: the outer one is being looked at already
        try
        {
            var table = FieldTable.Of(t);
            foreach (var name in table.names)
            {
                var field = table.Find(name)!;
                if (field.IsDefined(typeof(ContentRuleAttribute), inherit: true) || MayHoldRecords(field.FieldType, visiting)) return true;
            }
            return false;
        }
        finally
        {
            visiting.Remove(t);
        }
    }
}
