/*
 * Checks the art build from three sides: its output is repeatable, the committed content equals
 * it, and writing it clears out old results. ArtBuild.Run yields file bytes keyed by relative path
 * without the tests naming a target, and ArtBuild.Write puts them under a given folder. That split
 * lets the tests build from the repository but write only into temporary folders, which they
 * delete even when an assertion fails.
 */
using Tools;
using Tools.Art;

namespace Tools.Tests.Art;

public class ArtBuildTests
{
    [Fact]
    public void BuildingTwiceIntoTwoFoldersGivesIdenticalFiles()
    {
        var a = Directory.CreateTempSubdirectory("art-a");
        var b = Directory.CreateTempSubdirectory("art-b");
        try
        {
            ArtBuild.Write(ArtBuild.Run(RepoPaths.root), a.FullName);
            ArtBuild.Write(ArtBuild.Run(RepoPaths.root), b.FullName);
            var filesA = Relative(a.FullName);
            var filesB = Relative(b.FullName);
            Assert.NotEmpty(filesA);
            // The name lists must match before the loop, which uses the names from the first
            // folder to open files in the second.
            Assert.Equal(filesA, filesB);
            foreach (var f in filesA)
                Assert.True(File.ReadAllBytes(Path.Combine(a.FullName, f)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(b.FullName, f))), f);
        }
        finally
        {
            a.Delete(true);
            b.Delete(true);
        }
    }

    [Fact]
    public void CommittedContentMatchesAFreshBuild()
    {
        var built = ArtBuild.Run(RepoPaths.root);
        // This loop finds built files that are missing or changed in the content folder; the one
        // after it looks the other way, from marked files on disk back to the build.
        foreach (var (rel, bytes) in built)
        {
            var path = Path.Combine(RepoPaths.content, rel);
            Assert.True(File.Exists(path), $"{rel} is built but not committed: run `art build`");
            Assert.True(File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes), $"{rel} differs from a fresh build: run `art build`");
        }
        // Nothing built earlier and since dropped from the sources may linger.
        foreach (var dir in new[] { "sprites", "animations" })
            foreach (var f in Directory.GetFiles(Path.Combine(RepoPaths.content, dir)))
                if (File.ReadAllText(f).StartsWith(ArtBuild.builtMarker, StringComparison.Ordinal))
                    Assert.True(built.ContainsKey($"{dir}/{Path.GetFileName(f)}"), $"{dir}/{Path.GetFileName(f)} is no longer built");
    }

    [Fact]
    public void WriteRemovesStaleBuiltSheetsButKeepsHandMadeFiles()
    {
        var dir = Directory.CreateTempSubdirectory("art-stale");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "sprites"));
            var stale = Path.Combine(dir.FullName, "sprites", "gone.sheet");
            // The marker at the very start of the text is what tells a built sheet from a
            // hand-made one.
            File.WriteAllText(stale, ArtBuild.builtMarker + " from art/\n{}");
            // A PNG cannot carry the text marker, so it has to go together with the sheet of the
            // same name.
            File.WriteAllBytes(Path.ChangeExtension(stale, ".png"), new byte[] { 1 });
            var handMade = Path.Combine(dir.FullName, "sprites", "mine.sheet");
            File.WriteAllText(handMade, "// made by hand\n{}");

            ArtBuild.Write(ArtBuild.Run(RepoPaths.root), dir.FullName);

            Assert.False(File.Exists(stale));
            Assert.False(File.Exists(Path.ChangeExtension(stale, ".png")));
            Assert.True(File.Exists(handMade));
            // A real sheet must have arrived too, or a Write that only deletes would pass.
            Assert.True(File.Exists(Path.Combine(dir.FullName, "sprites", "hero.sheet")));
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// Directory.GetFiles promises no order, so the paths are sorted ordinally to make two folders
    /// comparable.
    /// </summary>
    static List<string> Relative(string root) =>
        Directory.GetFiles(root, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(root, f)).OrderBy(f => f, StringComparer.Ordinal).ToList();
}
