namespace Engine;

/// <summary>A broken content file: names the file, the line (0 when unknown) and the field path.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, int line, string field, string problem)
        : base(Format(file, line, field, problem))
    {
        this.file = file;
        this.line = line;
        this.field = field;
        this.problem = problem;
    }

    public string file { get; }
    public int line { get; }
    public string field { get; }
    public string problem { get; }

    static string Format(string file, int line, string field, string problem)
    {
        string where = line > 0 ? $"{file}:{line}" : file;
        return field.Length > 0 ? $"{where}: {field}: {problem}" : $"{where}: {problem}";
    }
}
