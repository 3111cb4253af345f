/*
 * Loads the content through a world given the game's and Varnuma's assemblies, collects the old
 * field spellings found there, rewrites them and prints each change.
 */
using Engine;

namespace Tools.Content;

/// <summary>Rewrites engine fields written under their old underscore spellings in content/ with the current names.</summary>
public sealed class RespellTool : ITool
{
    public string name => "respell";
    public string summary => "write the engine's current field names (size, not _size) throughout content/";

    public System.CommandLine.Command CreateCommand() => ToolCommands.Simple(this, Run);

    int Run()
    {
        var world = new World(new WorldOptions
        {
            contentRoot = RepoPaths.content,
            assemblies = new[] { typeof(Game.Player).Assembly, typeof(Varnuma.Tween).Assembly },
            log = new CapturingLog(),
        });
        var (found, broken) = ContentRespell.Find(world);
        // The rewrite runs before the check for broken files, so what could be read is changed
        // even when something else could not; the broken entries go to the error stream and make
        // the exit code 1.
        int changed = ContentRespell.Apply(RepoPaths.content, found);
        foreach (var r in found) Console.WriteLine($"{r.file}:{r.line}: {r.oldName} → {r.newName}");
        Console.WriteLine($"{changed} field name{(changed == 1 ? "" : "s")} rewritten in {found.Select(r => r.file).Distinct().Count()} files");
        foreach (var b in broken) Console.Error.WriteLine("not read (mend it, then run again): " + b);
        return broken.Count == 0 ? 0 : 1;
    }
}
