/*
 * Puts content files in a uniquely named temp folder and builds worlds that load from it. A test
 * fills the folder from path and text pairs or from a fixture copy, may add files with Write, then
 * calls NewWorld. Dispose deletes the folder with everything in it.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Tests.Content;

/// <summary>A content folder in a temp directory, written by the test, removed afterwards.</summary>
public sealed class TestContent : IDisposable
{
    public TestContent(params (string path, string text)[] files)
    {
        root = Path.Combine(Path.GetTempPath(), "tombtap-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        foreach (var (path, text) in files) Write(path, text);
    }

    /// <summary>A temp copy of a fixture folder under tests/Engine.Tests/Fixtures/Content.</summary>
    public static TestContent CopyOfFixture(string name, [CallerFilePath] string caller = "")
    {
        // The compiler fills caller with the source path of the calling file, so the source tree
        // must exist at run time and the caller must sit one folder below tests/Engine.Tests.
        string source = Path.Combine(Path.GetDirectoryName(caller)!, "..", "Fixtures", "Content", name);
        var content = new TestContent();
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(content.root, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return content;
    }

    public string root { get; }

    public TestContent Write(string path, string text)
    {
        string full = Path.Combine(root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    public World NewWorld(IPreferences? preferences = null) => new(new WorldOptions
    {
        contentRoot = root,
        assemblies = new[] { typeof(TestContent).Assembly },
        preferences = preferences,
        log = new CapturingLog(),
    });

    public void Dispose()
    {
        // A file still held open leaves the folder behind instead of failing the test.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }
}
