using System.Text;

namespace Tools.Art;

/// <summary>
/// Builds every sprite sheet, animation and sprite data file from art/ and the drawing code, in a fixed order,
/// as a map of content-relative paths to bytes. The same sources always give the same bytes.
/// </summary>
public sealed class ArtBuild
{
    /// <summary>Marks files the build wrote, so stale ones can be removed and hand-made ones are left alone.</summary>
    public const string builtMarker = "// Built by `dotnet run --project tools/Tombtap.Tools -- art build`";

    public readonly Palette palette;
    readonly List<SpriteSheet> _sheets = new();
    readonly Dictionary<string, Canvas> _parts = new(StringComparer.Ordinal);
    readonly List<AnimationSet> _animations = new();
    readonly SortedDictionary<string, string> _dataFiles = new(StringComparer.Ordinal);

    ArtBuild(Palette palette) => this.palette = palette;

    public IReadOnlyList<SpriteSheet> sheets => _sheets;
    public IReadOnlyList<AnimationSet> animations => _animations;

    /// <summary>The sheet of that name, created on first use.</summary>
    public SpriteSheet Sheet(string name)
    {
        foreach (var s in _sheets) if (s.name == name) return s;
        var sheet = new SpriteSheet(name);
        _sheets.Add(sheet);
        return sheet;
    }

    /// <summary>A drawing part from a `sheet _parts` grid.</summary>
    public Canvas Part(string name) =>
        _parts.TryGetValue(name, out var c) ? c : throw new InvalidOperationException($"no part '{name}' in art/ (a 'sheet _parts' file)");

    /// <summary>A built sprite's picture by sheet and name.</summary>
    public SheetSprite Sprite(string sheet, string name) =>
        _sheets.FirstOrDefault(x => x.name == sheet)?.sprites.FirstOrDefault(x => x.name == name)
        ?? throw new InvalidOperationException($"no sprite {sheet}#{name}");

    public AnimationSet Animation(string name, string defaultState)
    {
        var a = new AnimationSet(name, defaultState);
        _animations.Add(a);
        return a;
    }

    /// <summary>Adds a text data file under content/ (for example sprites/rope.handpoints).</summary>
    public void DataFile(string contentPath, string text) => _dataFiles.Add(contentPath, text);

    public Canvas NewCanvas(int w, int h) => new(palette, w, h);

    /// <summary>Runs the whole build from a repository root; returns content-relative paths and their bytes.</summary>
    public static SortedDictionary<string, byte[]> Run(string repoRoot) => Prepare(repoRoot).Files();

    /// <summary>Reads the palette and the grid sources and runs the drawing code, without encoding anything.</summary>
    public static ArtBuild Prepare(string repoRoot)
    {
        var palette = Palette.Load(Path.Combine(repoRoot, "content", "art", "palette.txt"));
        var b = new ArtBuild(palette);
        var artDir = Path.Combine(repoRoot, "art");
        var files = Directory.GetFiles(artDir, "*.pix", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(repoRoot, f).Replace('\\', '/'))
            .OrderBy(f => f, StringComparer.Ordinal);
        foreach (var rel in files)
        {
            var (sheet, sprites) = PixFile.Parse(File.ReadAllText(Path.Combine(repoRoot, rel)), rel, palette);
            foreach (var e in sprites)
            {
                if (sheet.StartsWith('_'))
                {
                    if (!b._parts.TryAdd(e.name, e.image)) throw new ArtSourceException(rel, e.line, e.name, "a part of that name exists already");
                }
                else if (b.Sheet(sheet).Contains(e.name)) throw new ArtSourceException(rel, e.line, e.name, $"sheet '{sheet}' already has that sprite");
                else b.Sheet(sheet).Add(e.name, e.image, e.pivotX, e.pivotY, e.border);
            }
        }
        HeroArt.Build(b);
        TempleArt.Build(b);
        PropArt.Build(b);
        HazardArt.Build(b);
        IconArt.Build(b);
        PlatformBuild.Build(b);
        b.CheckAnimations();
        return b;
    }

    /// <summary>Encodes sheets and animations into files.</summary>
    public SortedDictionary<string, byte[]> Files()
    {
        var files = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var s in _sheets)
        {
            var (png, sheet) = s.Build(palette);
            files.Add($"sprites/{s.name}.png", png);
            files.Add($"sprites/{s.name}.sheet", Encoding.UTF8.GetBytes(sheet));
        }
        foreach (var a in _animations) files.Add($"animations/{a.name}.anim", Encoding.UTF8.GetBytes(a.ToText()));
        foreach (var (path, text) in _dataFiles) files.Add(path, Encoding.UTF8.GetBytes(text));
        return files;
    }

    /// <summary>Every animation frame must name a sprite that this build makes, and every next state must exist.</summary>
    void CheckAnimations()
    {
        foreach (var a in _animations)
        {
            var names = a.states.Select(s => s.name).ToHashSet(StringComparer.Ordinal);
            if (!names.Contains(a.defaultState)) throw new InvalidOperationException($"{a.name}.anim: no default state '{a.defaultState}'");
            foreach (var s in a.states)
            {
                if (s.frames.Count == 0) throw new InvalidOperationException($"{a.name}.anim: state {s.name} has no frames");
                if (s.next != null && !names.Contains(s.next)) throw new InvalidOperationException($"{a.name}.anim: {s.name} goes to unknown state {s.next}");
                if (s.timeParameter != null && !a.parameters.Any(p => p.name == s.timeParameter))
                    throw new InvalidOperationException($"{a.name}.anim: {s.name} uses unknown parameter {s.timeParameter}");
                foreach (var f in s.frames)
                {
                    var parts = f.sprite.Split('#');
                    var sheet = _sheets.FirstOrDefault(x => "sprites/" + x.name == parts[0]);
                    if (sheet == null || parts.Length != 2 || !sheet.Contains(parts[1]))
                        throw new InvalidOperationException($"{a.name}.anim: state {s.name} names missing sprite {f.sprite}");
                }
            }
        }
    }

    /// <summary>Writes built files under a content folder and removes earlier built sheets and animations no longer made.</summary>
    public static void Write(SortedDictionary<string, byte[]> files, string contentDir)
    {
        foreach (var (rel, bytes) in files)
        {
            var full = Path.Combine(contentDir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            if (!File.Exists(full) || !File.ReadAllBytes(full).AsSpan().SequenceEqual(bytes)) File.WriteAllBytes(full, bytes);
        }
        foreach (var (dir, pattern) in new[] { ("sprites", "*.sheet"), ("animations", "*.anim"), ("sprites", "*.handpoints"), ("sprites", "*.frames") })
        {
            var folder = Path.Combine(contentDir, dir);
            if (!Directory.Exists(folder)) continue;
            foreach (var f in Directory.GetFiles(folder, pattern, SearchOption.TopDirectoryOnly))
            {
                var rel = dir + "/" + Path.GetFileName(f);
                if (files.ContainsKey(rel) || !File.ReadAllText(f).StartsWith(builtMarker, StringComparison.Ordinal)) continue;
                File.Delete(f);
                var png = Path.ChangeExtension(f, ".png");
                if (pattern == "*.sheet" && File.Exists(png)) File.Delete(png);
            }
        }
    }
}
