using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using JsonNode = System.Text.Json.Nodes.JsonNode;
using JsonObject = System.Text.Json.Nodes.JsonObject;
using JsonArray = System.Text.Json.Nodes.JsonArray;

namespace Tombtap.Tests.Content;

/// <summary>
/// Mutations of the real content files (fields dropped, types changed, numbers pushed to extremes, nesting deepened,
/// files truncated, bytes flipped): each either loads or fails with a content error that names the file (or a file
/// that refers to it), never another exception, and a scene that fails to build leaves nothing behind.
/// Seeded and deterministic. The suite runs a short form; a long one:
/// <c>TOMBTAP_FUZZ=20000 dotnet test Tombtap.sln --filter ContentFuzz</c> (<c>TOMBTAP_FUZZ_SEED</c> picks another seed).
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    const int ShortForm = 100;

    readonly string _root = Path.Combine(Path.GetTempPath(), "tombtap-fuzz-" + Guid.NewGuid().ToString("N"));

    public ContentFuzzTests()
    {
        foreach (var file in Directory.EnumerateFiles(AllContentLoadsTests.ContentRoot, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(_root, Path.GetRelativePath(AllContentLoadsTests.ContentRoot, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    public void Dispose() => Directory.Delete(_root, true);

    World NewWorld() => new(new WorldOptions
    {
        contentRoot = _root,
        log = new CapturingLog(),
        assemblies = new[] { typeof(global::NormalizedInterpolator).Assembly, typeof(global::Varnuma.Tween).Assembly },
    });

    [Fact]
    public void Mutated_content_loads_or_fails_with_a_content_error_naming_the_file()
    {
        int count = int.TryParse(Environment.GetEnvironmentVariable("TOMBTAP_FUZZ"), out int n) && n > 0 ? n : ShortForm;
        int seed = int.TryParse(Environment.GetEnvironmentVariable("TOMBTAP_FUZZ_SEED"), out int s) ? s : 1;
        var random = new Random(seed);
        var files = ContentCheck.Files(NewWorld()).ToList();
        var scenes = files.Where(f => f.EndsWith(".scene", StringComparison.Ordinal)).ToList();
        var usedBy = ScenesUsing(scenes);
        var faults = new List<string>();
        var kinds = new Dictionary<string, int>();
        // Names each mutation before it is tried (and keeps the mutated file beside the trace), so a run that stops the
        // process tells which one did it.
        string? trace = Environment.GetEnvironmentVariable("TOMBTAP_FUZZ_TRACE");

        for (int i = 0; i < count; i++)
        {
            string path = files[random.Next(files.Count)];
            string full = Path.Combine(_root, path);
            byte[] original = File.ReadAllBytes(full);
            var (kind, mutated) = Mutate(original, random);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            File.WriteAllBytes(full, mutated);
            if (trace != null)
            {
                File.AppendAllText(trace, $"#{i} {path} ({kind})\n");
                File.WriteAllBytes(trace + ".last", mutated);
            }
            try
            {
                string? fault = Try(path, usedBy.GetValueOrDefault(path), random);
                if (fault != null) faults.Add($"#{i} {path} ({kind}): {fault}");
            }
            finally
            {
                File.WriteAllBytes(full, original);
            }
        }
        Assert.True(faults.Count == 0, $"seed {seed}, {count} mutations:\n" + string.Join("\n", faults.Take(20)));
        // Every kind of mutation was tried.
        Assert.True(kinds.Count == Kinds.Length || count < 100, string.Join(", ", kinds.Select(k => $"{k.Key} {k.Value}")));
    }

    /// <summary>Loads the mutated file, then builds a scene that uses it (or a copy of a template); a fault in words, or null.</summary>
    string? Try(string path, List<string>? scenes, Random random)
    {
        World world;
        object asset;
        try
        {
            // The layer settings are read when a world is made.
            world = NewWorld();
            asset = world.assets.Load(path, typeof(object));
        }
        catch (Exception e)
        {
            return Judge(e, path);
        }
        // Start-up hooks may make objects kept across loads; a failed build must leave exactly those.
        world.RunStartupHooks();
        var before = world.roots.ToList();
        if (path.EndsWith(".scene", StringComparison.Ordinal) || scenes is { Count: > 0 })
        {
            string scene = path.EndsWith(".scene", StringComparison.Ordinal) ? path : scenes![random.Next(scenes.Count)];
            string name = scene["scenes/".Length..^".scene".Length];
            try
            {
                world.Start(name);
            }
            catch (Exception e)
            {
                if (!world.roots.SequenceEqual(before)) return $"building {name} failed and left {world.roots.Count - before.Count} objects: {e.Message}";
                return Judge(e, path);
            }
        }
        else if (asset is Template template)
        {
            try
            {
                world.Instantiate(template);
            }
            catch (Exception e)
            {
                if (!world.roots.SequenceEqual(before)) return $"a copy of the template failed and left {world.roots.Count - before.Count} objects: {e.Message}";
                return Judge(e, path);
            }
        }
        return null;
    }

    /// <summary>Null when the error is a content error naming the mutated file, or a file that refers to it.</summary>
    string? Judge(Exception e, string path)
    {
        if (e is not ContentException c) return $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}";
        string bare = Path.ChangeExtension(path, null);
        if (c.file == path || c.Message.Contains(bare, StringComparison.Ordinal)) return null;
        if (Refers(c.file, path)) return null;
        return "the error names another file: " + c.Message;
    }

    /// <summary>Whether the unmutated file loads the other one, directly or not.</summary>
    static bool Refers(string file, string other)
    {
        var world = new World(new WorldOptions
        {
            contentRoot = AllContentLoadsTests.ContentRoot,
            log = new CapturingLog(),
            assemblies = new[] { typeof(global::NormalizedInterpolator).Assembly, typeof(global::Varnuma.Tween).Assembly },
        });
        try { world.assets.Load(file, typeof(object)); }
        catch (ContentException) { return false; }
        return world.assets.IsLoaded(other);
    }

    /// <summary>For each file, the scenes whose load reads it.</summary>
    Dictionary<string, List<string>> ScenesUsing(List<string> scenes)
    {
        var usedBy = new Dictionary<string, List<string>>(StringComparer.Ordinal);
        foreach (var scene in scenes)
        {
            var world = NewWorld();
            world.Start(scene["scenes/".Length..^".scene".Length]);
            foreach (var file in world.assets.loadedPaths)
            {
                if (!usedBy.TryGetValue(file, out var list)) usedBy[file] = list = new List<string>();
                list.Add(scene);
            }
            world.Shutdown();
        }
        return usedBy;
    }

    static readonly string[] Kinds = { "drop", "retype", "extreme", "deepen", "truncate", "flip", "bad UTF-8" };

    static readonly JsonNode?[] Replacements =
    {
        JsonValue.Create("fuzz"), JsonValue.Create(""), JsonValue.Create(7), JsonValue.Create(-3.5), JsonValue.Create(true), null,
        new JsonArray(), new JsonObject(), new JsonArray(1, 2, 3), new JsonObject { ["type"] = "Nope" }, JsonValue.Create("sprites/nope#x"),
    };

    static readonly double[] Extremes = { 1e39, -1e39, 1e308, -1e308, 0, -0.0, -1, 2147483648, -2147483649, 9.3e18, 1e-45, 0.5, 1e6, 65536 };

    static readonly JsonSerializerOptions Writer = new() { WriteIndented = true, MaxDepth = 4096 };

    static readonly JsonDocumentOptions Reader = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 4096 };

    /// <summary>One mutation of a file's bytes; text mutations apply to files that parse as JSON, the others to any.</summary>
    static (string kind, byte[] bytes) Mutate(byte[] original, Random random)
    {
        JsonNode? tree = null;
        try { tree = JsonNode.Parse(original, documentOptions: Reader); }
        catch (JsonException) { }
        string kind = Kinds[random.Next(tree == null ? 4 : 0, Kinds.Length)];
        switch (kind)
        {
            case "truncate":
                return (kind, original[..random.Next(original.Length)]);
            case "flip":
            {
                var bytes = (byte[])original.Clone();
                int flips = 1 + random.Next(8);
                for (int i = 0; i < flips && bytes.Length > 0; i++) bytes[random.Next(bytes.Length)] ^= (byte)(1 + random.Next(255));
                return (kind, bytes);
            }
            case "bad UTF-8":
            {
                int at = random.Next(original.Length + 1);
                return (kind, [.. original[..at], 0xC3, 0x28, .. original[at..]]);
            }
        }
        var slots = new List<(JsonNode parent, object key)>();
        Collect(tree!, slots);
        if (slots.Count == 0) return (kind, original[..(original.Length / 2)]);
        var (parentNode, slot) = slots[random.Next(slots.Count)];
        JsonNode? current = Get(parentNode, slot);
        switch (kind)
        {
            case "drop":
                if (parentNode is JsonObject o) o.Remove((string)slot);
                else ((JsonArray)parentNode).RemoveAt((int)slot);
                break;
            case "retype":
                Set(parentNode, slot, Replacements[random.Next(Replacements.Length)]?.DeepClone());
                break;
            case "extreme":
            {
                // A number of the file if it has one, else any value.
                var numbers = slots.Where(sl => Get(sl.parent, sl.key) is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
                if (numbers.Count > 0) (parentNode, slot) = numbers[random.Next(numbers.Count)];
                Set(parentNode, slot, JsonValue.Create(Extremes[random.Next(Extremes.Length)]));
                break;
            }
            case "deepen":
            {
                int levels = new[] { 1, 2, 5, 40, 300 }[random.Next(5)];
                JsonNode? wrapped = current?.DeepClone();
                for (int l = 0; l < levels; l++)
                    wrapped = random.Next(2) == 0 ? new JsonArray(wrapped) : new JsonObject { ["name"] = wrapped };
                Set(parentNode, slot, wrapped);
                break;
            }
        }
        return (kind, Encoding.UTF8.GetBytes(tree!.ToJsonString(Writer)));
    }

    static void Collect(JsonNode node, List<(JsonNode, object)> slots)
    {
        if (node is JsonObject obj)
            foreach (var (key, value) in obj.ToList())
            {
                slots.Add((obj, key));
                if (value != null) Collect(value, slots);
            }
        else if (node is JsonArray arr)
            for (int i = 0; i < arr.Count; i++)
            {
                slots.Add((arr, i));
                if (arr[i] != null) Collect(arr[i]!, slots);
            }
    }

    static JsonNode? Get(JsonNode parent, object key) => parent is JsonObject o ? o[(string)key] : ((JsonArray)parent)[(int)key];

    static void Set(JsonNode parent, object key, JsonNode? value)
    {
        if (parent is JsonObject o) o[(string)key] = value;
        else ((JsonArray)parent)[(int)key] = value;
    }
}
