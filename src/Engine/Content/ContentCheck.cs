using System.Reflection;

namespace Engine;

/// <summary>
/// Marks a static method <c>IEnumerable&lt;ContentException&gt; Name(World world)</c> (a List will do) that checks rules
/// no single file can check alone (across files, or needing a built level). <see cref="ContentCheck.Run"/> calls every
/// such pass of the world's assemblies after loading each file.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = false)]
public sealed class ContentCheckPassAttribute : Attribute { }

/// <summary>
/// The content check: loads every file under the content folder that the world can import (scenes, templates,
/// settings assets, sheets, animations, sounds…), so each is parsed, bound and held to the rules its types declare
/// (see <see cref="ContentRuleAttribute"/> and content/FORMAT.md), then runs every <see cref="ContentCheckPassAttribute"/>
/// pass. Reports every problem, not only the first.
/// </summary>
public static class ContentCheck
{
    /// <summary>The content errors of every file (in path order), then those of the passes; empty when all content is sound.</summary>
    public static IReadOnlyList<ContentException> Run(World world)
    {
        var problems = new List<ContentException>();
        foreach (var path in Files(world))
        {
            try
            {
                // A sound is rendered on a worker after its load: wait for it, so a silent one is reported here too.
                if (world.assets.Load(path, typeof(object)) is AudioClip clip) _ = clip.samples;
            }
            catch (ContentException e) { problems.Add(e); }
        }
        foreach (var pass in Passes(world))
        {
            try
            {
                if (pass.Invoke(null, BindingFlags.DoNotWrapExceptions, null, new object[] { world }, null) is IEnumerable<ContentException> found)
                    problems.AddRange(found);
            }
            catch (ContentException e) { problems.Add(e); }
        }
        return problems;
    }

    /// <summary>The check passes of the engine and the world's assemblies, in a fixed order.</summary>
    static IEnumerable<MethodInfo> Passes(World world)
    {
        foreach (var asm in world.assemblies.Prepend(typeof(World).Assembly).Distinct())
            foreach (var type in asm.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
                foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.GetCustomAttribute<ContentCheckPassAttribute>() == null) continue;
                    var ps = m.GetParameters();
                    if (ps.Length != 1 || ps[0].ParameterType != typeof(World) || !typeof(IEnumerable<ContentException>).IsAssignableFrom(m.ReturnType))
                        throw new InvalidOperationException($"Content check pass {type.FullName}.{m.Name} must be 'static IEnumerable<ContentException> {m.Name}(World world)'.");
                    yield return m;
                }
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
