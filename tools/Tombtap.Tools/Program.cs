using System.Reflection;
using Tools;

// Each tool is a class implementing ITool in this project; they are found by reflection so tools don't share a list.
var tools = typeof(ITool).Assembly.GetTypes()
    .Where(t => typeof(ITool).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (ITool)Activator.CreateInstance(t)!)
    .OrderBy(t => t.name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
{
    Console.WriteLine("usage: dotnet run --project tools/Tombtap.Tools -- <tool> [options]");
    foreach (var t in tools) Console.WriteLine($"  {t.name,-16} {t.summary}");
    return args.Length == 0 ? 2 : 0;
}

var tool = tools.FirstOrDefault(t => t.name == args[0]);
if (tool == null)
{
    Console.Error.WriteLine($"unknown tool '{args[0]}'; run with --help for the list");
    return 2;
}
return tool.Run(args[1..]);

namespace Tools
{
    /// <summary>A command of the project's tool executable.</summary>
    public interface ITool
    {
        string name { get; }
        string summary { get; }
        int Run(string[] args);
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
