namespace Engine;

/// <summary>
/// The content check: loads every file under the content folder that the world can import (scenes, templates,
/// settings assets, sheets, animations, sounds…), so each is parsed, bound and held to the rules its types declare
/// (see <see cref="ContentRuleAttribute"/> and content/FORMAT.md). Reports every broken file, not only the first.
/// </summary>
public static class ContentCheck
{
    /// <summary>The content errors of every file, in path order; empty when all content is sound.</summary>
    public static IReadOnlyList<ContentException> Run(World world)
    {
        var problems = new List<ContentException>();
        foreach (var path in Files(world))
        {
            try { world.assets.Load(path, typeof(object)); }
            catch (ContentException e) { problems.Add(e); }
        }
        return problems;
    }

    /// <summary>Content-relative paths of every file the world can import, in ordinal order.</summary>
    public static IEnumerable<string> Files(World world)
    {
        string? root = world.assets.root;
        if (root == null || !Directory.Exists(root)) yield break;
        var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            string rel = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (world.assets.CanImport(rel)) yield return rel;
        }
    }
}
