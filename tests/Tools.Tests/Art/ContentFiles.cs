/*
 * Gives the other checks one way to read the content folder: sheets become plain dictionaries of
 * rectangles, and animations a sorted list of paths.
 */
using System.Text.Json;
using Tools;

namespace Tools.Tests.Art;

/// <summary>Reads the committed sprite sheets and animations for the checks.</summary>
static class ContentFiles
{
    /// <summary>
    /// JsonDocument rejects comments by default, and content files may open with a // line.
    /// </summary>
    static readonly JsonDocumentOptions _options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static string content => RepoPaths.content;

    /// <summary>
    /// The document is left undisposed because the returned element reads from its memory and would
    /// throw once it was disposed.
    /// </summary>
    public static JsonElement Json(string path) => JsonDocument.Parse(File.ReadAllText(path), _options).RootElement;

    /// <summary>Sheet name → sprite names with their rects.</summary>
    public static Dictionary<string, Dictionary<string, int[]>> Sheets()
    {
        var result = new Dictionary<string, Dictionary<string, int[]>>();
        foreach (var file in Directory.GetFiles(Path.Combine(content, "sprites"), "*.sheet"))
        {
            var sprites = new Dictionary<string, int[]>();
            // A rect is x, y, width, height in pixels. If a name occurs twice, the later one
            // replaces the earlier.
            foreach (var p in Json(file).GetProperty("sprites").EnumerateObject())
                sprites[p.Name] = p.Value.GetProperty("rect").EnumerateArray().Select(v => v.GetInt32()).ToArray();
            result[Path.GetFileNameWithoutExtension(file)] = sprites;
        }
        return result;
    }

    public static IEnumerable<string> AnimationFiles() =>
        Directory.GetFiles(Path.Combine(content, "animations"), "*.anim").OrderBy(f => f, StringComparer.Ordinal);
}
