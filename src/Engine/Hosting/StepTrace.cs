using System.Globalization;
using System.Text;

namespace Engine;

/// <summary>
/// Writes one line per stepped frame: the frame number, then every active object's path and world position
/// (round-trip precision), so two runs of the same scene and taps can be compared step by step.
/// </summary>
public sealed class StepTrace : IDisposable
{
    readonly TextWriter _writer;
    readonly StringBuilder _line = new();

    public StepTrace(TextWriter writer) { _writer = writer; }

    /// <summary>A trace into a new file (its folder is made when missing).</summary>
    public static StepTrace ToFile(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        return new StepTrace(new StreamWriter(full, append: false, new UTF8Encoding(false)));
    }

    /// <summary>Appends the world's state after its last step.</summary>
    public void Append(World world)
    {
        _line.Clear();
        _line.Append(world.time.frameCount.ToString(CultureInfo.InvariantCulture));
        foreach (var r in world.roots)
            if (r.activeInHierarchy) Describe(r, r.name);
        _writer.Write(_line.Append('\n'));
    }

    void Describe(SceneObject o, string path)
    {
        var p = o.transform.position;
        _line.Append(" | ").Append(path).Append(' ')
            .Append(p.X.ToString("R", CultureInfo.InvariantCulture)).Append(',')
            .Append(p.Y.ToString("R", CultureInfo.InvariantCulture));
        for (int i = 0; i < o.transform.childCount; i++)
        {
            var c = o.transform.GetChild(i).gameObject;
            if (c.activeInHierarchy) Describe(c, path + "/" + c.name);
        }
    }

    public void Dispose() => _writer.Dispose();
}
