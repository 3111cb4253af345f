using StbImageWriteSharp;

namespace Tools.Packaging;

/// <summary>Writes the game's icon (the window icon's art) at the sizes desktops ask for, into packaging/linux/icons.</summary>
public sealed class AppIconTool : ITool
{
    /// <summary>The icon sizes of the freedesktop icon theme folders the package carries.</summary>
    public static readonly int[] Sizes = { 16, 32, 48, 64, 128, 256 };

    public string name => "app-icon";
    public string summary => "write the game's icon as packaging/linux/icons/hicolor/NxN/apps/tombtap.png";

    public System.CommandLine.Command CreateCommand() => ToolCommands.Simple(this, () =>
    {
        foreach (var (path, png) in Build())
        {
            string full = Path.Combine(RepoPaths.root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, png);
            Console.WriteLine($"app-icon: {path}");
        }
        return 0;
    });

    /// <summary>Every icon file, as a repository path and its PNG bytes.</summary>
    public static IEnumerable<(string path, byte[] png)> Build()
    {
        foreach (int size in Sizes)
        {
            using var ms = new MemoryStream();
            new ImageWriter().WritePng(Desktop.WindowIconArt.Scaled(size), size, size, ColorComponents.RedGreenBlueAlpha, ms);
            yield return ($"packaging/linux/icons/hicolor/{size}x{size}/apps/tombtap.png", ms.ToArray());
        }
    }
}
