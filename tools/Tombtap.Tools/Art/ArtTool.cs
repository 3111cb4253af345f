namespace Tools.Art;

/// <summary>`art build [--out CONTENT_DIR]` builds the sprites and animations; `art contact-sheet OUT.png` renders them for review.</summary>
public sealed class ArtTool : ITool
{
    public string name => "art";
    public string summary => "build: sprite sheets and animations from art/; contact-sheet OUT.png: every sprite and animation on one picture";

    const string contactUsage = "usage: art contact-sheet OUT.png [--scale 1-16] [--only SHEET_OR_ANIMATION]";

    public int Run(string[] args)
    {
        try
        {
            switch (args.Length > 0 ? args[0] : "")
            {
                case "build":
                {
                    string content = args.Length == 3 && args[1] == "--out" ? Path.GetFullPath(args[2])
                        : args.Length == 1 ? RepoPaths.content : throw new ArgumentException("usage: art build [--out CONTENT_DIR]");
                    var files = ArtBuild.Run(RepoPaths.root);
                    ArtBuild.Write(files, content);
                    Console.WriteLine($"art: {files.Count} files in {content}");
                    return 0;
                }
                case "contact-sheet":
                {
                    if (args.Length < 2) throw new ArgumentException(contactUsage);
                    int scale = 2;
                    string? only = null;
                    for (int i = 2; i < args.Length; i += 2)
                    {
                        if (i + 1 >= args.Length) throw new ArgumentException(contactUsage);
                        if (args[i] == "--scale" && int.TryParse(args[i + 1], out scale) && scale is >= 1 and <= 16) continue;
                        if (args[i] == "--only") { only = args[i + 1]; continue; }
                        throw new ArgumentException(contactUsage);
                    }
                    var build = ArtBuild.Prepare(RepoPaths.root);
                    var png = ContactSheet.Render(build, scale, only);
                    File.WriteAllBytes(Path.GetFullPath(args[1]), png);
                    Console.WriteLine($"art: contact sheet {Path.GetFullPath(args[1])}");
                    return 0;
                }
                default:
                    Console.Error.WriteLine("usage: art build [--out CONTENT_DIR] | art contact-sheet OUT.png [--scale N] [--only NAME]");
                    return 2;
            }
        }
        catch (Exception e) when (e is ArtSourceException or ArgumentException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"art: {e.Message}");
            return 1;
        }
    }
}
