/*
 * Offers two subcommands that share one drawing pipeline: ArtBuild.Prepare draws everything in
 * memory, then build encodes it into game files while contact-sheet lays it out on a single PNG.
 * Both run inside Guard, which turns expected failures into a short message and an exit code.
 */
using System.CommandLine;

namespace Tools.Art;

/// <summary>`art build [--out CONTENT_DIR]` builds the sprites and animations; `art contact-sheet OUT.png` renders them for review.</summary>
public sealed class ArtTool : ITool
{
    public string name => "art";
    public string summary => "build: sprite sheets and animations from art/; contact-sheet OUT.png: every sprite and animation on one picture";

    public Command CreateCommand()
    {
        var outDir = new Option<string>("--out") { Description = "Content folder to write into (default: the repository's content/)", HelpName = "CONTENT_DIR" };
        var build = new Command("build", "Build the sprite sheets and animations of content/ from art/") { outDir };
        build.SetAction(r => Guard(() =>
        {
            string content = r.GetValue(outDir) is string o ? Path.GetFullPath(o) : RepoPaths.content;
            // Run finishes the whole build in memory before Write touches the folder, so an error
            // in a source or an animation check leaves the existing content as it was.
            var files = ArtBuild.Run(RepoPaths.root);
            ArtBuild.Write(files, content);
            Console.WriteLine($"art: {files.Count} files in {content}");
        }));

        var output = new Argument<string>("OUT.png") { Description = "The picture to write" };
        var scale = new Option<int?>("--scale") { Description = "Window pixels per sprite pixel, 1 to 16 (default 2)", HelpName = "N", CustomParser = r => Desktop.CommandLineValues.WholeNumber(r, "--scale", 1, 16) };
        var only = new Option<string>("--only") { Description = "Only this sheet or animation (e.g. anim:hero or anim:hero/Running)", HelpName = "NAME" };
        var contact = new Command("contact-sheet", "Render every sprite and animation with its name on one picture") { output, scale, only };
        contact.SetAction(r => Guard(() =>
        {
            string path = Path.GetFullPath(r.GetValue(output)!);
            // Draws afresh from the sources instead of reading built sprites, so the picture shows
            // edits that art build has not yet written.
            var prepared = ArtBuild.Prepare(RepoPaths.root);
            File.WriteAllBytes(path, ContactSheet.Render(prepared, r.GetValue(scale) ?? 2, r.GetValue(only)));
            Console.WriteLine($"art: contact sheet {path}");
        }));
        return new Command(name, summary) { build, contact };
    }

    /// <summary>
    /// The returned number is the command's result: 0 on success, 1 for the listed exception types.
    /// Other exceptions pass through, so a programming error keeps its stack trace.
    /// </summary>
    static int Guard(Action action)
    {
        try
        {
            action();
            return 0;
        }
        catch (Exception e) when (e is ArtSourceException or ArgumentException or InvalidOperationException or IOException)
        {
            Console.Error.WriteLine($"art: {e.Message}");
            return 1;
        }
    }
}
