namespace Engine;

/// <summary>Finds the object a reference path names among a file's objects.</summary>
internal static class SceneReferences
{
    /// <summary>
    /// The object at a path of names: from the scene's root objects, or in a template from its one object
    /// (the path may start with that object's name or go straight to its children).
    /// </summary>
    public static ObjectPlan? Resolve(Scope scope, string path)
    {
        if (path.Length == 0) return null;
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        string rest = slash < 0 ? "" : path[(slash + 1)..];
        foreach (var root in scope.roots)
        {
            if (root.name != first) continue;
            var found = root.Descendant(rest);
            if (found != null) return found;
        }
        if (scope.isTemplate && scope.roots.Count == 1) return scope.roots[0].Descendant(path);
        return null;
    }

    /// <summary>Every path a reference in this scope could use, for suggestions.</summary>
    public static IEnumerable<string> Paths(Scope scope)
    {
        foreach (var root in scope.roots)
        {
            yield return root.name;
            foreach (var p in root.DescendantPaths()) yield return root.name + "/" + p;
            if (scope.isTemplate)
                foreach (var p in root.DescendantPaths()) yield return p;
        }
    }
}
