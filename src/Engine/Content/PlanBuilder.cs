namespace Engine;

/// <summary>
/// Builds checked plans into scene objects inside one build batch: every object and component first, then every
/// field and reference, then (at the end of the batch) OnCreate of all, then OnEnable. A failure removes what was made,
/// a failure in a hook too.
/// </summary>
internal static class PlanBuilder
{
    public static List<SceneObject> Build(World world, IReadOnlyList<ObjectPlan> roots, Transform? parent, Action<SceneObject>? place)
    {
        var built = new Dictionary<ObjectPlan, SceneObject>(ReferenceEqualityComparer.Instance);
        var made = new List<(ComponentPlan plan, Component component)>();
        var result = new List<SceneObject>(roots.Count);
        world.BeginBuild();
        try
        {
            foreach (var r in roots) Create(world, r, parent, built, made, result);
            if (place != null) foreach (var o in result) place(o);
            var binder = new ValueBinder(world.assets, built);
            foreach (var (plan, component) in made)
                foreach (var entry in plan.fields)
                    binder.Apply(component, entry);
        }
        catch
        {
            world.AbortBuild(result.Count > 0 ? result[0] : null);
            for (int i = 1; i < result.Count; i++) world.DestroyNow(result[i], silent: true);
            throw;
        }
        try
        {
            world.EndBuild();
        }
        catch (Exception e)
        {
            // A hook failed (a component that loads content as it is created, say): what the build made goes again,
            // with the hooks of those that ran, and a content error says which component of which file it was.
            var failed = world.Lifecycle.failedComponent;
            var plan = failed is null ? null : made.Find(m => ReferenceEquals(m.component, failed)).plan;
            foreach (var o in result) world.DestroyNow(o, silent: false);
            if (e is ContentException content && plan != null)
                throw content.pathFault
                    ? new ContentException(plan.file, plan.line, plan.path, $"{content.file}: {content.problem}")
                    : content.ReferredFrom(plan.file, plan.line, plan.path);
            throw;
        }
        return result;
    }

    static void Create(World world, ObjectPlan plan, Transform? parent, Dictionary<ObjectPlan, SceneObject> built,
        List<(ComponentPlan, Component)> made, List<SceneObject>? roots)
    {
        var obj = world.CreateObject(plan.name, parent);
        roots?.Add(obj);
        built[plan] = obj;
        obj.layer = plan.layer;
        var t = obj.transform;
        t.localPosition = plan.position;
        t.localEulerAngles = plan.rotation;
        t.localScale = plan.scale;
        if (!plan.active) obj.SetActive(false);
        foreach (var c in plan.components) made.Add((c, obj.AddComponent(c.type)));
        foreach (var child in plan.children) Create(world, child, t, built, made, null);
    }
}
