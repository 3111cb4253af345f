namespace Engine;

/// <summary>One field written under an engine field's old spelling: where, and the name to write instead.</summary>
public sealed record Respelling(string file, int line, string oldName, string newName);

/// <summary>
/// Finds the old spellings of engine fields in a content folder (by reading every file as the game does) and writes
/// the new ones in their place, so content written before the spelling rule is converted in one go.
/// </summary>
public static class ContentRespell
{
    /// <summary>Reads every file of the world's content folder; the old spellings met, and the files that did not read.</summary>
    public static (List<Respelling> found, List<string> broken) Find(World world)
    {
        var found = new List<Respelling>();
        var broken = new List<string>();
        var assets = world.assets;
        if (assets.root == null) return (found, broken);
        assets.oldSpellingRead = (file, line, oldName, newName) => found.Add(new Respelling(file, line, oldName, newName));
        try
        {
            foreach (var full in Directory.EnumerateFiles(assets.root, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                string path = Path.GetRelativePath(assets.root, full).Replace('\\', '/');
                if (!assets.CanImport(path)) continue;
                try { assets.Load(path, typeof(object)); }
                catch (ContentException e) { broken.Add(e.Message); }
            }
        }
        finally
        {
            assets.oldSpellingRead = null;
        }
        return (found.Distinct().ToList(), broken);
    }

    /// <summary>
    /// Writes the new spellings into the files under root: the key on the reported line (or the few lines above it,
    /// where a value starts below its key). Returns how many keys were changed.
    /// </summary>
    public static int Apply(string root, IEnumerable<Respelling> respellings)
    {
        int changed = 0;
        foreach (var group in respellings.GroupBy(r => r.file))
        {
            string full = Path.Combine(root, group.Key);
            if (!File.Exists(full)) continue;
            string text = File.ReadAllText(full);
            string newline = text.Contains("\r\n") ? "\r\n" : "\n";
            var lines = text.Split(newline);
            foreach (var r in group)
                for (int i = r.line - 1; i >= Math.Max(0, r.line - 4); i--)
                {
                    if (i >= lines.Length) continue;
                    int at = lines[i].IndexOf("\"" + r.oldName + "\"", StringComparison.Ordinal);
                    if (at < 0) continue;
                    lines[i] = lines[i][..at] + "\"" + r.newName + "\"" + lines[i][(at + r.oldName.Length + 2)..];
                    changed++;
                    break;
                }
            File.WriteAllText(full, string.Join(newline, lines));
        }
        return changed;
    }
}
