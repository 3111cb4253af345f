using System.Numerics;

namespace Engine;

/// <summary>
/// The world's drawing: the sorting layers, the renderers and cameras that are enabled, the texture atlas, and the
/// frame's draw lists. After <see cref="World.Step"/> the host calls <see cref="BuildFrame"/> and hands the result to
/// its backend; building allocates nothing once the lists have grown to the scene's size.
/// </summary>
public sealed class RenderModule
{
    readonly World _world;
    readonly List<Renderer> _renderers = new();
    readonly List<Camera> _cameras = new();
    readonly List<VirtualCamera> _virtualCameras = new();
    readonly List<IScreenDrawer> _screenDrawers = new();
    readonly HashSet<string> _warnedLayers = new(StringComparer.Ordinal);
    readonly RenderFrame _frame = new();
    long[] _keys = new long[256];
    Renderer[] _sorted = new Renderer[256];
    int _rendererSequence, _cameraSequence, _virtualStamp, _sortedCount;
    bool _membershipChanged = true;
    SortingLayers? _layers;
    Sprite? _white;

    internal RenderModule(World world)
    {
        _world = world;
        world.scenes.sceneLoaded += _ => PackScene();
    }

    /// <summary>Packs the textures of every enabled renderer into the atlas, so a new scene's first frame uploads them all at once.</summary>
    public void PackScene()
    {
        for (int i = 0; i < _renderers.Count; i++)
        {
            var sprite = _renderers[i] switch
            {
                SpriteRenderer s => s.sprite,
                ParticleEmitter p => p.sprite,
                _ => null,
            };
            if (sprite != null) atlas.Resolve(sprite.texture);
        }
    }

    public TextureAtlas atlas { get; } = new();

    /// <summary>A white 1×1 picture, one unit across: plain particles and boxes.</summary>
    public Sprite whitePixel => _white ??= Sprite.Create(new Texture2D("white", 1, 1, new byte[] { 255, 255, 255, 255 }), 1f);

    /// <summary>The sorting layers: content/settings/Sorting.asset when the content has it, else Background, Default, Foreground.</summary>
    public SortingLayers sortingLayers
    {
        get => _layers ??= (_world.assets.root != null ? _world.assets.TryLoad<SortingLayers>("settings/Sorting") : null) ?? new SortingLayers();
        set => _layers = value;
    }

    /// <summary>The frame built last.</summary>
    public RenderFrame frame => _frame;

    /// <summary>Enabled renderers.</summary>
    public int rendererCount => _renderers.Count;

    /// <summary>The enabled camera with the highest depth (first made on a tie), or null.</summary>
    public Camera? mainCamera
    {
        get
        {
            Camera? best = null;
            for (int i = 0; i < _cameras.Count; i++)
            {
                var c = _cameras[i];
                if (best == null || c.depth > best.depth || (c.depth == best.depth && c._sequence < best._sequence)) best = c;
            }
            return best;
        }
    }

    /// <summary>The virtual camera that drives the main camera: highest priority, last enabled on a tie.</summary>
    public VirtualCamera? liveVirtualCamera
    {
        get
        {
            VirtualCamera? best = null;
            for (int i = 0; i < _virtualCameras.Count; i++)
            {
                var v = _virtualCameras[i];
                if (best == null || v.priority > best.priority || (v.priority == best.priority && v._enableStamp > best._enableStamp)) best = v;
            }
            return best;
        }
    }

    /// <summary>A sorting layer's place by name; an unknown name warns once and counts as "Default".</summary>
    public int LayerIndex(string? name, object? user = null)
    {
        var layers = sortingLayers;
        int i = layers.IndexOf(name);
        if (i >= 0) return i;
        if (_warnedLayers.Add(name ?? ""))
            _world.log.Warning($"Unknown sorting layer '{name}'{(user != null ? $" on {user}" : "")}; drawing in 'Default'");
        return Math.Max(0, layers.IndexOf("Default"));
    }

    /// <summary>The atlas place of a sprite, for screen drawers.</summary>
    public AtlasSlot Resolve(Sprite sprite) => atlas.Resolve(sprite);

    public void AddScreenDrawer(IScreenDrawer drawer)
    {
        if (!_screenDrawers.Contains(drawer)) _screenDrawers.Add(drawer);
    }

    public void RemoveScreenDrawer(IScreenDrawer drawer) => _screenDrawers.Remove(drawer);

    /// <summary>Picture size and window placement of a camera for the current window size.</summary>
    public ViewLayout LayoutFor(Camera camera)
    {
        var screen = _world.screenSize;
        var ppc = camera.GetComponent<PixelPerfectCamera>();
        if (ppc != null && ppc.isActiveAndEnabled) return PixelPerfectCamera.Fit(screen, ppc.referenceResolution);
        var s = new Vector2Int(Math.Max(1, screen.x), Math.Max(1, screen.y));
        return new ViewLayout(s, new Rect(0, 0, s.x, s.y), 1f, false);
    }

    /// <summary>Builds this frame's world and screen lists from the enabled renderers, the main camera and the screen drawers.</summary>
    public RenderFrame BuildFrame()
    {
        var f = _frame;
        f.screenSize = _world.screenSize;
        f.world.Clear();
        f.screen.Clear();
        var cam = mainCamera;
        if (cam == null)
        {
            var s = new Vector2Int(Math.Max(1, f.screenSize.x), Math.Max(1, f.screenSize.y));
            f.layout = new ViewLayout(s, new Rect(0, 0, s.x, s.y), 1f, false);
            f.clearColor = Color32.black;
            f.worldView = null;
        }
        else
        {
            var layout = LayoutFor(cam);
            var ppc = layout.pixelPerfect ? cam.GetComponent<PixelPerfectCamera>() : null;
            if (ppc != null) cam.orthographicSize = ppc.OrthographicSizeFor(layout);
            f.layout = layout;
            f.clearColor = Color32.From(cam.backgroundColor);
            float size = cam.orthographicSize > 1e-6f ? cam.orthographicSize : 1e-6f;
            float k = layout.targetSize.y / (2f * size);
            // Pixel-perfect views move in whole pixels, so still art never shimmers as the camera scrolls.
            var view = new RenderView(cam.ViewCenter(layout), k, layout.targetSize, atlas);
            f.worldView = view;
            DrawWorld(view, f.world);
        }
        DrawScreen(f);
        f.pages = atlas.pages;
        return f;
    }

    void DrawWorld(in RenderView view, DrawList list)
    {
        int n = _renderers.Count;
        if (_keys.Length < n)
        {
            int size = Math.Max(n, _keys.Length * 2);
            _keys = new long[size];
            Array.Resize(ref _sorted, size);
            _membershipChanged = true;
        }
        if (_membershipChanged)
        {
            for (int i = 0; i < n; i++) _sorted[i] = _renderers[i];
            Array.Clear(_sorted, n, _sortedCount > n ? _sortedCount - n : 0);
            _sortedCount = n;
        }
        // Last frame's order is usually still right: check it, and repair a few changes by insertion.
        int descents = 0;
        for (int i = 0; i < n; i++)
        {
            var r = _sorted[i];
            long order = Math.Clamp(r.sortingOrder, short.MinValue, short.MaxValue) - short.MinValue;
            _keys[i] = ((long)r.sortingLayerIndex << 48) | (order << 32) | (uint)r._sequence;
            if (i > 0 && _keys[i] < _keys[i - 1]) descents++;
        }
        if (_membershipChanged || descents > 32) Array.Sort(_keys, _sorted, 0, n);
        else if (descents > 0) InsertionSort(n);
        _membershipChanged = false;
        var visible = view.visible;
        for (int i = 0; i < n; i++)
        {
            var r = _sorted[i];
            var b = r.bounds;
            var min = b.min;
            var max = b.max;
            if (max.X < visible.xMin || min.X > visible.xMax || max.Y < visible.yMin || min.Y > visible.yMax) continue;
            r.Emit(view, list);
        }
    }

    void InsertionSort(int n)
    {
        for (int i = 1; i < n; i++)
        {
            long key = _keys[i];
            var r = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _keys[j] > key)
            {
                _keys[j + 1] = _keys[j];
                _sorted[j + 1] = _sorted[j];
                j--;
            }
            _keys[j + 1] = key;
            _sorted[j + 1] = r;
        }
    }

    void DrawScreen(RenderFrame f)
    {
        // Insertion sort: stable, allocation-free, and the list is short and nearly always sorted already.
        for (int i = 1; i < _screenDrawers.Count; i++)
        {
            var d = _screenDrawers[i];
            int j = i - 1;
            while (j >= 0 && _screenDrawers[j].screenOrder > d.screenOrder)
            {
                _screenDrawers[j + 1] = _screenDrawers[j];
                j--;
            }
            _screenDrawers[j + 1] = d;
        }
        for (int i = 0; i < _screenDrawers.Count; i++) _screenDrawers[i].DrawScreen(f.screen, f.screenSize);
    }

    int _emitters;

    internal int NextEmitterNumber() => ++_emitters;

    internal void Add(Renderer r)
    {
        if (r._drawIndex >= 0) return;
        if (r._sequence < 0) r._sequence = _rendererSequence++;
        r._drawIndex = _renderers.Count;
        _renderers.Add(r);
        _membershipChanged = true;
    }

    internal void Remove(Renderer r)
    {
        int i = r._drawIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        var moved = _renderers[last];
        _renderers[i] = moved;
        moved._drawIndex = i;
        _renderers.RemoveAt(last);
        r._drawIndex = -1;
        _membershipChanged = true;
    }

    internal void AddCamera(Camera c)
    {
        if (c._sequence < 0) c._sequence = _cameraSequence++;
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void RemoveCamera(Camera c) => _cameras.Remove(c);

    internal void AddVirtualCamera(VirtualCamera v)
    {
        v._enableStamp = ++_virtualStamp;
        if (!_virtualCameras.Contains(v)) _virtualCameras.Add(v);
    }

    internal void RemoveVirtualCamera(VirtualCamera v) => _virtualCameras.Remove(v);
}
