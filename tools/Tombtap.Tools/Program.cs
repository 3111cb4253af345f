using System.CommandLine;
using Tools;

// Each tool is a class implementing ITool in this project; they are found by reflection so tools don't share a list.
var tools = typeof(ITool).Assembly.GetTypes()
    .Where(t => typeof(ITool).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (ITool)Activator.CreateInstance(t)!)
    .OrderBy(t => t.name, StringComparer.Ordinal)
    .ToList();
return Desktop.CommandLineValues.Invoke(ToolCommands.Root(tools), args);

namespace Tools
{
    /// <summary>A command of the project's tool executable.</summary>
    public interface ITool
    {
        string name { get; }
        string summary { get; }

        /// <summary>The tool's command: its arguments, options and what it does; its action returns the exit code.</summary>
        Command CreateCommand();
    }

    /// <summary>The tools' command line, parsed like the game's: the same help, and one line per error with exit code 2.</summary>
    public static class ToolCommands
    {
        public static RootCommand Root(IEnumerable<ITool> tools)
        {
            var root = new RootCommand("Tombtap's own tools: they build the game's art, fonts and UI frames, render its sounds and measure the fairness of its rooms. Run: dotnet run --project tools/Tombtap.Tools -- TOOL [options]");
            foreach (var t in tools) root.Subcommands.Add(t.CreateCommand());
            return root;
        }

        /// <summary>Runs one tool with these arguments (as "TOOL args…" on the command line); the exit code.</summary>
        public static int Run(this ITool tool, params string[] args) =>
            Desktop.CommandLineValues.Invoke(Root(new[] { tool }), new[] { tool.name }.Concat(args).ToArray());

        /// <summary>A tool's command with no arguments that runs the action.</summary>
        public static Command Simple(ITool tool, Func<int> action)
        {
            var command = new Command(tool.name, tool.summary);
            command.SetAction(_ => action());
            return command;
        }
    }

    /// <summary>Where the repository's folders are, found from the working directory or the tool's own location.</summary>
    public static class RepoPaths
    {
        public static string root
        {
            get
            {
                foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
                {
                    for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                        if (File.Exists(Path.Combine(d.FullName, "Tombtap.sln"))) return d.FullName;
                }
                throw new DirectoryNotFoundException("Run the tools from inside the repository.");
            }
        }

        public static string content => Path.Combine(root, "content");
        public static string art => Path.Combine(root, "art");
    }
}
