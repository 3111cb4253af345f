namespace Engine;

/// <summary>
/// A broken content file: names the file, the line (0 when unknown) and the field path. When the file was loaded
/// because another one refers to it, the message also says where it was referred to, innermost first.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string field, string problem)
        : this(file, line, field, problem, Array.Empty<string>()) { }

    ContentException(string file, int line, string field, string problem, string[] referrers)
        : base(Format(file, line, field, problem, referrers))
    {
        this.file = file;
        this.line = line;
        this.field = field;
        this.problem = problem;
        this.referrers = referrers;
    }

    public string file { get; }
    public int line { get; }
    public string field { get; }
    public string problem { get; }

    /// <summary>
    /// True when the fault is in the path asked for (no such file, a path that leaves content/, an asset of the wrong
    /// kind, no such part), so the file that wrote the path is to blame rather than the file it names.
    /// </summary>
    internal bool pathFault { get; init; }

    /// <summary>Where the broken file was referred to from ("scenes/Sandbox.scene:14 objects[2].components[0].sprite"), innermost first.</summary>
    public IReadOnlyList<string> referrers { get; }

    /// <summary>The same error, noting that the file at fault was loaded for a value at file:line, field.</summary>
    public ContentException ReferredFrom(string byFile, int byLine, string byField)
    {
        string where = byLine > 0 ? $"{byFile}:{byLine}" : byFile;
        if (byField.Length > 0) where += " " + byField;
        return new ContentException(file, line, field, problem, [.. referrers, where]);
    }

    static string Format(string file, int line, string field, string problem, string[] referrers)
    {
        string where = line > 0 ? $"{file}:{line}" : file;
        string text = field.Length > 0 ? $"{where}: {field}: {problem}" : $"{where}: {problem}";
        if (referrers.Length == 0) return text;
        // A long chain (templates inside templates) names its innermost few and where it started.
        var shown = referrers.Length <= 4 ? referrers : [.. referrers[..3], "…", referrers[^1]];
        return $"{text} (referred to by {string.Join(", by ", shown)})";
    }
}
