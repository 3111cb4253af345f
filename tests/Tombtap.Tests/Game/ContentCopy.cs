/*
 * Copies the tests' content folder into a new temp folder, so a test can add or change rooms
 * without touching the real files. The constructor copies everything first and writes the given
 * files last. Write and Read then take paths relative to root, and Runner starts the game's
 * components on that same folder, which Dispose deletes.
 */
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>A temp copy of the game's content folder that a test may add files to and edit; removed afterwards.</summary>
sealed class ContentCopy : IDisposable
{
    public ContentCopy(params (string path, string text)[] files)
    {
        root = Path.Combine(Path.GetTempPath(), "tombtap-room-" + Guid.NewGuid().ToString("N"));
        string source = Tombtap.Tests.Content.AllContentLoadsTests.ContentRoot;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Written after the copy, so a given path that the content already has replaces the copied
        // text.
        foreach (var (path, text) in files) Write(path, text);
    }

    public string root { get; }

    public void Write(string path, string text)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public string Read(string path) => File.ReadAllText(Path.Combine(root, path));

    /// <summary>A scene like the sandbox's (camera, voices, the tap controller) around one level template.</summary>
    public static string SceneAround(string levelTemplate) =>
        File.ReadAllText(Path.Combine(Tombtap.Tests.Content.AllContentLoadsTests.ContentRoot, "scenes/Sandbox.scene"))
            .Replace("\"templates/levels/Sandbox\"", "\"" + levelTemplate + "\"");

    public HeadlessRunner Runner(CapturingLog log) => new(new HeadlessOptions
    {
        contentRoot = root,
        assemblies = new[] { typeof(Player).Assembly },
        log = log,
        screenSize = new Vector2Int(1280, 720),
    });

    public void Dispose()
    {
        // A file still held open can make the delete throw IOException; the folder then stays in
        // temp and the test's result stands.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
