/*
 * Turns the JSON of one content file into ObjectPlan trees. ReadObject recurses through the
 * entries: each plan starts empty or as a clone of a template, then takes on its properties,
 * overrides, components, ground and children in that order. Field values are only recorded along
 * the way, with the scope they were written in. After the whole file is read, the caller puts the
 * roots in the scope and runs CheckDepth and then CheckFields, so a reference may name an object
 * that comes later in the file. Any mistake is thrown as a content error carrying the file, line
 * and path.
 */
using System.Numerics;

namespace Engine;

/// <summary>
/// Reads the objects of one scene or template file into checked plans: template instances are expanded and their
/// overrides applied, then every field value written in the file is checked against its field. Nothing is built here.
/// </summary>
internal sealed class PlanReader
{
    /// <summary>
    /// The keys ApplyProperty handles; they are also all that an override of a child object may
    /// set.
    /// </summary>
    static readonly string[] PropertyKeys = { "name", "active", "layer", "position", "rotation", "scale" };
    static readonly string[] ObjectKeys = { "name", "active", "layer", "position", "rotation", "scale", "components", "children", "legend", "grid", "blocks" };
    static readonly string[] InstanceKeys = { "template", "name", "active", "layer", "position", "rotation", "scale", "override", "children", "components", "legend", "grid", "blocks" };

    readonly AssetDatabase _assets;
    readonly Scope _scope;
    /// <summary>
    /// Set and restored by ReadObject as it enters and leaves an object.
    /// </summary>
    GridLegend? _legend; // the legend of the innermost object being read that names one

    public PlanReader(AssetDatabase assets, Scope scope)
    {
        _assets = assets;
        _scope = scope;
    }

    string file => _scope.file;

    BindSite Site(string path) => new(file, path, _scope);

    /// <summary>Reads one object entry (plain or a template instance).</summary>
    public ObjectPlan ReadObject(JsonNode node, string path)
    {
        // The path is only text for error messages, such as "objects[2].children[0]"; it grows
        // with each level of the recursion.
        if (node is not JsonObject obj) throw Site(path).Error(node, $"expected an object, got {node.Describe()}");
        bool instance = obj.Has("template");
        CheckKeys(obj, instance ? InstanceKeys : ObjectKeys, path);
        ObjectPlan plan;
        if (instance)
        {
            var templateNode = obj.Get("template")!;
            if (templateNode is not JsonString templatePath)
                throw Site(path + ".template").Error(templateNode, $"expected a template path, got {templateNode.Describe()}");
            var template = TemplateImporter.Include(_assets, templatePath.value, Site(path + ".template"), templatePath);
            // The clone belongs to this instance alone, so the renames, overrides and additions
            // below leave the template's own plan as it was.
            plan = template.root.DeepClone();
        }
        else
        {
            if (obj.Get("name") == null) throw Site(path).Error(obj, "an object needs a \"name\"");
            // The empty name is a placeholder: "name" is known to be present here, and the
            // property loop below sets it or throws.
            plan = new ObjectPlan("", file, obj.line);
        }
        // Only the keys written here are applied, so an instance keeps the template's value for
        // each property it leaves out.
        foreach (var m in obj.members)
            if (Array.IndexOf(PropertyKeys, m.key) >= 0) ApplyProperty(plan, m, path + "." + m.key);

        // Runs before this entry's own components and children are added, so an override can reach
        // only what the template brought.
        if (obj.Get("override") is { } overrides) ApplyOverrides(plan, overrides, path + ".override");
        if (obj.Get("components") is { } components)
        {
            var list = ArrayAt(components, path + ".components");
            for (int i = 0; i < list.count; i++) plan.components.Add(ReadComponent(list[i], $"{path}.components[{i}]"));
        }
        // The legend must be in place before the ground is expanded and the children are read, as
        // both use it. Putting the outer one back at the end keeps it from leaking to siblings: if
        // children[0] names a legend, children[1] still sees the parent's.
        var outerLegend = _legend;
        if (obj.Get("legend") is { } legend) _legend = GroundReader.ReadLegend(_assets, _scope, legend, path + ".legend");
        // Ground objects go after the template's children and before the written ones. Child
        // returns the first match, so on equal names the earlier object is the one a path finds.
        if (obj.Has("grid") || obj.Has("blocks")) plan.children.AddRange(GroundReader.Expand(_assets, _scope, obj, _legend, path));
        if (obj.Get("children") is { } children)
        {
            var list = ArrayAt(children, path + ".children");
            for (int i = 0; i < list.count; i++) plan.children.Add(ReadObject(list[i], $"{path}.children[{i}]"));
        }
        _legend = outerLegend;
        return plan;
    }

    JsonArray ArrayAt(JsonNode node, string path) =>
        node as JsonArray ?? throw Site(path).Error(node, $"expected an array, got {node.Describe()}");

    void CheckKeys(JsonObject obj, string[] allowed, string path)
    {
        // Refusing unknown keys up front makes a misspelt key an error at its own line; the reads
        // in ReadObject would otherwise pass over it silently.
        foreach (var m in obj.members)
            if (Array.IndexOf(allowed, m.key) < 0)
            {
                string hint = AssetDatabase.Suggest(m.key, allowed);
                // Compares the array by reference to tell a plain object from an instance. The
                // note appears only when Suggest offered no similar key.
                if (hint.Length == 0 && allowed == ObjectKeys && m.key == "override") hint = " (only template instances take overrides)";
                throw new ContentException(file, m.keyLine, path.Length == 0 ? m.key : path + "." + m.key, $"unknown key '{m.key}'" + hint);
            }
    }

    void ApplyProperty(ObjectPlan plan, JsonMember m, string path)
    {
        // Serves both an object's own keys and overrides of a template's child. A key outside
        // PropertyKeys would fall through the switch without effect, so callers filter or check
        // keys first.
        var site = Site(path);
        var v = m.value;
        switch (m.key)
        {
            case "name":
                if (v is not JsonString name) throw site.Error(v, $"expected a string, got {v.Describe()}");
                // Paths are split at '/' and the empty path means the object itself, so a name of
                // either kind could not be found by Descendant.
                if (name.value.Length == 0 || name.value.Contains('/')) throw site.Error(v, "an object name is not empty and has no '/'");
                plan.name = name.value;
                break;
            case "active":
                plan.active = v is JsonBool b ? b.value : throw site.Error(v, $"expected true or false, got {v.Describe()}");
                break;
            case "layer":
                plan.layer = ValueBinder.LayerIndex(_assets.world, v, site);
                break;
            case "position":
            {
                var p = Numbers(v, site, "[x, y] or [x, y, z]");
                // Numbers also accepts a single number, which makes sense for a scale but not for
                // a position, so it is refused here.
                if (p.Length == 1) throw site.Error(v, $"expected [x, y] or [x, y, z], got {v.Describe()}");
                // Two numbers leave Z alone: [4, 2] on an instance whose template sits at Z 5
                // gives (4, 2, 5), and on a plain object (4, 2, 0).
                plan.position = new Vector3(p[0], p[1], p.Length > 2 ? p[2] : plan.position.Z);
                break;
            }
            case "rotation":
                plan.rotation = ValueBinder.ReadEuler(v, site);
                break;
            case "scale":
            {
                var s = Numbers(v, site, "a number, [x, y] or [x, y, z]");
                // A single number scales all axes, so 2 gives (2, 2, 2); [2, 3] keeps the current
                // Z, which is 1 on a plain object.
                plan.scale = s.Length switch
                {
                    1 => new Vector3(s[0]),
                    2 => new Vector3(s[0], s[1], plan.scale.Z),
                    _ => new Vector3(s[0], s[1], s[2]),
                };
                break;
            }
        }
    }

    /// <summary>One number or an array of two or three.</summary>
    static float[] Numbers(JsonNode v, BindSite site, string shape)
    {
        // The result has one to three elements, and length 1 only comes from a bare number: the
        // array [5] is refused. The shape text is used only in the error message.
        if (v is JsonNumber one) return new[] { ValueBinder.Single(one, site) };
        if (v is not JsonArray arr || arr.count is < 2 or > 3) throw site.Error(v, $"expected {shape}, got {v.Describe()}");
        var result = new float[arr.count];
        for (int i = 0; i < arr.count; i++)
            result[i] = arr[i] is JsonNumber n ? ValueBinder.Single(n, site.Index(i)) : throw site.Index(i).Error(arr[i], $"expected a number, got {arr[i].Describe()}");
        return result;
    }

    ComponentPlan ReadComponent(JsonNode node, string path)
    {
        if (node is not JsonObject obj) throw Site(path).Error(node, $"expected a component object, got {node.Describe()}");
        // The type is resolved at once, but the fields are just recorded; CheckFields compares
        // them with the type once all objects are known.
        var typeNode = obj.Get("type") ?? throw Site(path).Error(obj, "a component needs a \"type\"");
        if (typeNode is not JsonString typeName) throw Site(path + ".type").Error(typeNode, $"expected a component type name, got {typeNode.Describe()}");
        var type = _assets.types.Resolve(typeName.value, typeof(Component), "component type", file, typeNode.line, path + ".type");
        if (type.IsAbstract) throw Site(path + ".type").Error(typeNode, $"{type.Name} is abstract; name one of its kinds");
        var plan = new ComponentPlan(type, file, obj.line, path);
        // Storing this file's scope makes references in the value resolve among this file's
        // objects, and marks the entry as one CheckFields has to check.
        foreach (var m in obj.members)
            if (m.key != "type") plan.fields.Add(new FieldEntry(m.key, m.value, path + "." + m.key, _scope));
        return plan;
    }

    /// <summary>
    /// Applies an instance's overrides: "[childPath/]ComponentType" sets fields of that component (the first of the
    /// type), a child path sets that child's object properties.
    /// </summary>
    void ApplyOverrides(ObjectPlan root, JsonNode node, string path)
    {
        if (node is not JsonObject overrides) throw Site(path).Error(node, $"expected an object, got {node.Describe()}");
        // Overrides apply in file order to the plan as it then stands: once one renames the child
        // "Door" to "Gate", a later key has to say "Gate".
        foreach (var m in overrides.members)
        {
            string here = path + "." + m.key;
            if (m.value is not JsonObject values) throw Site(here).Error(m.value, $"expected an object, got {m.value.Describe()}");
            // Components are tried first, so a key that fits both a component type and a child's
            // name sets the component.
            var component = FindComponent(root, m.key);
            if (component != null)
            {
                // The new entry replaces the template's whole value and carries this file's scope,
                // so its references look among this file's objects rather than the template's.
                foreach (var f in values.members)
                    component.SetField(new FieldEntry(f.key, f.value, here + "." + f.key, _scope));
                continue;
            }
            // Descendant would return the root itself for an empty key, so that case is turned
            // into the error below.
            var child = m.key.Length == 0 ? null : root.Descendant(m.key);
            if (child == null)
                throw new ContentException(file, m.keyLine, here,
                    $"the template {root.file} has no child object or component '{m.key}'" + AssetDatabase.Suggest(m.key, OverrideTargets(root)));
            CheckKeys(values, PropertyKeys, here);
            foreach (var f in values.members) ApplyProperty(child, f, here + "." + f.key);
        }
    }

    ComponentPlan? FindComponent(ObjectPlan root, string key)
    {
        // The last '/' parts object from type: "Rungs/Top/Light" looks for Light on Rungs/Top, and
        // a plain "Light" looks on the root. Null means that either the object or the component
        // was not found.
        int slash = key.LastIndexOf('/');
        string objectPath = slash < 0 ? "" : key[..slash];
        string typeName = slash < 0 ? key : key[(slash + 1)..];
        var target = root.Descendant(objectPath);
        if (target == null) return null;
        // Nested types have '+' in their full name, so the form with '.' is accepted as well.
        foreach (var c in target.components)
            if (TypeIndex.ShortName(c.type) == typeName || c.type.FullName == typeName || c.type.FullName!.Replace('+', '.') == typeName) return c;
        // Base types come in a second pass, so an exact match beats a derived component listed
        // before it. Component itself is left out, and base types match by short name only.
        foreach (var c in target.components)
            for (var t = c.type.BaseType; t != null && t != typeof(Component); t = t.BaseType)
                if (TypeIndex.ShortName(t) == typeName) return c;
        return null;
    }

    static IEnumerable<string> OverrideTargets(ObjectPlan root)
    {
        // Lists the forms an override key can take, for the suggestion: "Light", "Rungs",
        // "Rungs/Light".
        foreach (var c in root.components) yield return TypeIndex.ShortName(c.type);
        foreach (var p in root.DescendantPaths())
        {
            yield return p;
            foreach (var c in root.Descendant(p)!.components) yield return p + "/" + TypeIndex.ShortName(c.type);
        }
    }

    /// <summary>How deep objects may nest, counting those inside templates; deeper trees are nearly always a mistake.</summary>
    public const int MaxObjectDepth = 128;

    /// <summary>
    /// Refuses a file whose objects nest deeper than <see cref="MaxObjectDepth"/>, at the line of its own object that
    /// leads to the deepest one (which may lie inside a template it places).
    /// </summary>
    public void CheckDepth(IEnumerable<ObjectPlan> roots)
    {
        var stack = new Stack<(ObjectPlan plan, int depth, ObjectPlan ownAncestor)>();
        // Roots count as depth 1, so an object at depth 128 passes and one at 129 is refused.
        foreach (var root in roots) stack.Push((root, 1, root));
        while (stack.Count > 0)
        {
            var (plan, depth, own) = stack.Pop();
            // Plans cloned from a template keep the template's file, so they do not move own; they
            // pass on the ancestor they were given.
            if (plan.file == file) own = plan;
            if (depth > MaxObjectDepth)
                throw new ContentException(file, own.line, "",
                    $"objects nest more than {MaxObjectDepth} deep here, counting those inside templates ('{plan.name}' of {plan.file} is {depth} deep)");
            foreach (var child in plan.children) stack.Push((child, depth + 1, own));
        }
    }

    /// <summary>
    /// Checks every field value written in this file (values from included templates were checked with them), then the
    /// rules the components declare on their fields (content/FORMAT.md, "Checked values").
    /// </summary>
    public void CheckFields(IEnumerable<ObjectPlan> roots)
    {
        // There is no map of built objects to pass, since only plans exist yet. References are
        // looked up among the scope's roots, so those must be filled in before this runs.
        var binder = new ValueBinder(_assets, null);
        foreach (var root in roots)
            root.Walk(plan =>
            {
                // DeepClone gives a template's entries scopes of their own, so the reference test
                // skips them, while overrides written in this file pass it and are checked.
                foreach (var c in plan.components)
                    foreach (var f in c.fields)
                        if (ReferenceEquals(f.scope, _scope)) binder.Check(c, f);
            });
        // Comes last, so the rules look at values that have each passed their own check.
        ContentRules.CheckComponents(_assets, roots, _scope);
    }
}
