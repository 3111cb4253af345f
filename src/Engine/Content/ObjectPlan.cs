using System.Numerics;

namespace Engine;

/// <summary>
/// The objects of one file (a scene's root list or a template's one object). References written in that file
/// resolve among these objects; once checked, each reference is kept as the plan it names, so later renames by
/// overrides do not break it and copies of a template point into their own copy.
/// </summary>
internal sealed class Scope
{
    public Scope(string file, bool isTemplate)
    {
        this.file = file;
        this.isTemplate = isTemplate;
    }

    public string file { get; }
    public bool isTemplate { get; }
    public List<ObjectPlan> roots { get; } = new();
    public Dictionary<JsonNode, ObjectPlan> refs { get; } = new(ReferenceEqualityComparer.Instance);
}

/// <summary>One field value written in a file, with where it was written and the scope its references resolve in.</summary>
internal sealed record FieldEntry(string name, JsonNode value, string path, Scope scope)
{
    public string file => scope.file;

    /// <summary>
    /// The field and value a build set from this entry when the value is one no object can change (a number, a
    /// vector, a name, a loaded asset…), with the asset database's change stamp then; later builds set it again
    /// without converting the text anew.
    /// </summary>
    public (System.Reflection.FieldInfo field, object? value, int stamp)? built;
}

/// <summary>A component to add: its type and the field values to set on it.</summary>
internal sealed class ComponentPlan
{
    public ComponentPlan(Type type, string file, int line, string path)
    {
        this.type = type;
        this.file = file;
        this.line = line;
        this.path = path;
    }

    public Type type { get; }
    public string file { get; }
    public int line { get; }
    public string path { get; }
    public List<FieldEntry> fields { get; } = new();

    /// <summary>Sets or replaces the value of one field; an override replaces the whole value.</summary>
    public void SetField(FieldEntry entry)
    {
        for (int i = 0; i < fields.Count; i++)
            if (fields[i].name == entry.name) { fields[i] = entry; return; }
        fields.Add(entry);
    }

    public ComponentPlan Clone()
    {
        var c = new ComponentPlan(type, file, line, path);
        c.fields.AddRange(fields);
        return c;
    }
}

/// <summary>A checked description of one object to build, with its components and children.</summary>
internal sealed class ObjectPlan
{
    public ObjectPlan(string name, string file, int line)
    {
        this.name = name;
        this.file = file;
        this.line = line;
    }

    public string name;
    public bool active = true;
    public int layer;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    public readonly List<ComponentPlan> components = new();
    public readonly List<ObjectPlan> children = new();
    public string file { get; }
    public int line { get; }

    /// <summary>The first child with this name, or null.</summary>
    public ObjectPlan? Child(string childName)
    {
        foreach (var c in children)
            if (c.name == childName) return c;
        return null;
    }

    /// <summary>A descendant by a path of names ("" is this object), or null.</summary>
    public ObjectPlan? Descendant(string path)
    {
        if (path.Length == 0) return this;
        var plan = this;
        foreach (var part in path.Split('/'))
        {
            plan = plan.Child(part);
            if (plan == null) return null;
        }
        return plan;
    }

    /// <summary>Paths of this object's descendants, relative to it ("Rungs", "Rungs/Top"), for suggestions.</summary>
    public IEnumerable<string> DescendantPaths(string prefix = "")
    {
        foreach (var c in children)
        {
            string p = prefix.Length == 0 ? c.name : prefix + "/" + c.name;
            yield return p;
            foreach (var d in c.DescendantPaths(p)) yield return d;
        }
    }

    /// <summary>Calls visit for this plan and every descendant, parents first.</summary>
    public void Walk(Action<ObjectPlan> visit)
    {
        visit(this);
        foreach (var c in children) c.Walk(visit);
    }

    /// <summary>A deep copy whose references (and those of templates nested in it) point into the copy.</summary>
    public ObjectPlan DeepClone()
    {
        var plans = new Dictionary<ObjectPlan, ObjectPlan>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(plans);
        var scopes = new Dictionary<Scope, Scope>(ReferenceEqualityComparer.Instance);
        Scope MapScope(Scope old)
        {
            if (scopes.TryGetValue(old, out var mapped)) return mapped;
            mapped = new Scope(old.file, old.isTemplate);
            foreach (var r in old.roots) mapped.roots.Add(plans.GetValueOrDefault(r, r));
            foreach (var (node, target) in old.refs) mapped.refs[node] = plans.GetValueOrDefault(target, target);
            scopes[old] = mapped;
            return mapped;
        }
        copy.Walk(p =>
        {
            foreach (var c in p.components)
                for (int i = 0; i < c.fields.Count; i++)
                    c.fields[i] = c.fields[i] with { scope = MapScope(c.fields[i].scope) };
        });
        return copy;
    }

    ObjectPlan CloneTree(Dictionary<ObjectPlan, ObjectPlan> plans)
    {
        var p = new ObjectPlan(name, file, line) { active = active, layer = layer, position = position, rotation = rotation, scale = scale };
        plans[this] = p;
        foreach (var c in components) p.components.Add(c.Clone());
        foreach (var ch in children) p.children.Add(ch.CloneTree(plans));
        return p;
    }
}
