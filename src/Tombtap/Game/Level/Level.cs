using Engine;

namespace Game;

/// <summary>
/// The root of a level: registers as the current level, works out the level's box once from its active sprites (and
/// tiled blocks) and limits, and kills the hero when it leaves the box. At its start it sets the exit doors' lock and
/// final-level flag; every frame it unlocks the doors (or, without doors, wins) once every goal is collected.
/// </summary>
public class Level : Component, IDebugDrawer
{
    internal BackgroundSettings? _backgroundSettings = null;

    readonly List<SpriteRenderer> _spriteBuffer = new();
    readonly List<LevelBoundsLimit> _limitBuffer = new();
    readonly List<TiledBlock> _blockBuffer = new();

    /// <summary>The level in play; a later level takes over only once the old one is destroyed.</summary>
    public static Level? current { get => s_current; internal set => s_current = value; }
    [ThreadStatic, WorldStatic] static Level? s_current;

    public BackgroundSettings? backgroundSettings => _backgroundSettings;

    /// <summary>The level box, fixed when the level is created.</summary>
    public Bounds bounds { get; private set; }

    protected override void OnCreate()
    {
        if (current == null) current = this;
        else world.log.Warning("Multiple Levels Loaded");
        bounds = ComputeBounds();
    }

    Bounds ComputeBounds()
    {
        var box = LevelBox.Empty;
        _spriteBuffer.Clear();
        gameObject.GetComponentsInChildren(_spriteBuffer);
        foreach (var sprite in _spriteBuffer) box.Encapsulate(sprite.bounds);
        _spriteBuffer.Clear();
        // Tiled blocks make their sprites when they are created, after the level; they report their box themselves.
        // A block without tiles or without area makes no sprites, so it has no box to count.
        _blockBuffer.Clear();
        gameObject.GetComponentsInChildren(_blockBuffer);
        foreach (var block in _blockBuffer)
            if (block.tiles.Length > 0 && block.size.X > 0f && block.size.Y > 0f) box.Encapsulate(block.bounds);
        _blockBuffer.Clear();

        float top = float.PositiveInfinity, bottom = float.NegativeInfinity;
        _limitBuffer.Clear();
        gameObject.GetComponentsInChildren(_limitBuffer);
        foreach (var limit in _limitBuffer)
        {
            float h = limit.height;
            if (limit.type == LevelBoundsLimitType.Top) top = MathF.Min(top, h);
            else bottom = MathF.Max(bottom, h);
        }
        _limitBuffer.Clear();
        return LevelBox.Cap(box, top, bottom);
    }

    // Runs after every object of the freshly loaded scene was created and before the first frame's updates.
    protected override void OnStart()
    {
        Door.unlocked = Goal.totalGoals == 0;
        Door.finalLevel = LevelManager.levelIndex == LevelManager.levelsInCollection - 1;
    }

    /// <summary>The level's box on the designer overlay.</summary>
    public void DrawDebug(DebugDraw draw) => draw.Box(bounds.min.Xy(), bounds.max.Xy(), Color32.white);

    protected override void OnUpdate()
    {
        var hero = Player.instance;
        if (hero == null || hero.state == PlayerMovementState.Won) return;
        int goals = Goal.totalGoals;
        if (goals > 0 && Goal.collectedGoals == goals)
        {
            var p = hero.transform.position;
            if (Door.doors <= 0) hero.Win(new System.Numerics.Vector2(p.X, p.Y));
            else if (!Door.unlocked) Door.UnlockDoors();
        }
        // Still checked in the frame the goal rule won, where Kills leaves the won hero alone.
        if (Kills(hero)) hero.Kill();
    }

    /// <summary>Whether the level kills the hero now: a hero outside the box that has not won (a won hero walks off freely).</summary>
    internal bool Kills(Player hero) => hero.state != PlayerMovementState.Won && !bounds.Contains(hero.transform.position);
}
