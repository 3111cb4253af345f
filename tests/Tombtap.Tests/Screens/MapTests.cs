using System.Numerics;
using Engine;
using Game;
using Game.UI;
using Tombtap.Tests.Game;

namespace Tombtap.Tests.Screens;

/// <summary>
/// The level map in the game scene over a registry of n levels (each one room): its layout along the two directions,
/// the connections, the framing of the current level, the nodes' looks, and the map button.
/// The map's template: spacing 110, padding 56, nodes 72 × 84, connection padding 10, connections at least 12 × 12.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class MapTests : IDisposable
{
    const float Spacing = 110, Padding = 56;
    readonly List<ContentCopy> _copies = new();

    public void Dispose()
    {
        foreach (var c in _copies) c.Dispose();
    }

    /// <summary>The game scene over n levels, with the stored progress (unlocked index, stars), in a window of a size.</summary>
    ScreenRun Game(int levels, int unlocked = 0, int[]? stars = null, Vector2Int? screen = null)
    {
        var entries = string.Join(",\n", Enumerable.Range(0, levels).Select(i => $"{{ \"name\": \"L{i}\", \"levels\": [\"templates/levels/FirstExit\"] }}"));
        var copy = new ContentCopy(("settings/LevelRegistry.asset", $"{{ \"type\": \"LevelRegistry\", \"_collections\": [ {entries} ] }}"));
        _copies.Add(copy);
        var prefs = new MemoryPreferences();
        prefs.SetInt("LevelCollection", unlocked);
        for (int i = 0; stars != null && i < stars.Length; i++) prefs.SetInt("Stars_" + i, stars[i]);
        var run = new ScreenRun(null, prefs, contentRoot: copy.root, screen: screen ?? new Vector2Int(1280, 720));
        run.Step(2);
        return run;
    }

    static Vector2 At(MapLevel node) => node.rect!.transform.localPosition.Xy();

    [Fact]
    public void One_level_has_no_connection_and_sits_half_a_spacing_off_the_centre_across_the_path()
    {
        var wide = Game(1, unlocked: 1);
        var map = wide.Find<Map>();
        Assert.True(map.shown);                                  // every level complete: the map opens by itself
        Assert.Equal(Map.LayoutDirection.Horizontal, map.direction);
        Assert.Empty(map.connections);
        Assert.Equal(new Vector2(0, Spacing / 2), At(map.levels[0]));

        var tall = Game(1, unlocked: 1, screen: new Vector2Int(720, 1280));
        var upright = tall.Find<Map>();
        Assert.Equal(Map.LayoutDirection.Vertical, upright.direction);
        Assert.Equal(new Vector2(-Spacing / 2, 0), At(upright.levels[0]));
    }

    [Fact]
    public void Five_levels_across_fill_three_columns_in_two_rows()
    {
        var map = Game(5, unlocked: 5).Find<Map>();
        float a = 2 * Padding + 2 * Spacing;
        Assert.Equal(a + 72, map._scroll!.rect.width, 3);
        var expected = new[] { (-1, 1), (-1, -1), (0, -1), (0, 1), (1, 1) };
        for (int k = 0; k < 5; k++)
            Assert.Equal(new Vector2(expected[k].Item1 * Spacing, expected[k].Item2 * Spacing / 2), At(map.levels[k]));
        Assert.Equal(4, map.connections.Count);
    }

    [Fact]
    public void The_current_levels_pair_is_framed_in_the_middle_of_the_view()
    {
        var run = Game(12, unlocked: 5);                     // level 5 is being played
        var map = run.Find<Map>();
        Assert.False(map.shown);
        map.Show(true);
        float onScreen = At(map.levels[4]).X + map._scroll!.transform.localPosition.X;
        Assert.Equal(0f, onScreen, 3);                       // pair 2 (levels 4 and 5) in the middle

        var first = Game(12, unlocked: 1);
        var m0 = first.Find<Map>();
        m0.Show(true);
        // Pair 0 cannot come to the middle: the content stays over the view, its left edge at the view's.
        var view = m0.rectTransform!.rect;
        float left = m0._scroll!.transform.localPosition.X - m0._scroll.rect.width / 2;
        Assert.Equal(view.xMin, left, 3);
    }

    [Fact]
    public void A_short_map_is_centred_in_its_view()
    {
        var map = Game(2, unlocked: 2).Find<Map>();
        Assert.Equal(Vector3.Zero, map._scroll!.transform.localPosition);
    }

    [Fact]
    public void Connections_between_locked_levels_use_the_locked_geometry()
    {
        var map = Game(6, unlocked: 2).Find<Map>();
        map._connectionRaise = 60;
        map._lockedConnectionShift = 120;
        map.LayoutForCurrentDirection(map.rectTransform!);
        var c = map.connections;
        float offset = 72 + 10;                              // node height... and width, plus the padding
        float offsetY = 84 + 10;
        // Connection 0 (a step down between unlocked levels 0 and 1): the gap less the padding, on the midpoint.
        Assert.Equal(new Vector2(12, MathF.Max(12, Spacing - offsetY)), c[0].sizeDelta);
        Assert.Equal((At(map.levels[0]).Y + At(map.levels[1]).Y) / 2, c[0].transform.localPosition.Y, 3);
        // Connection 2 (a step up from unlocked 2 to locked 3) is not locked; connection 4 (locked 4 down to 5) is:
        // 120 longer, its upper end moved up, its lower end kept.
        Assert.Equal(MathF.Max(12, Spacing - offsetY), c[2].sizeDelta.Y);
        Assert.Equal(Spacing + 120 - offsetY, c[4].sizeDelta.Y, 3);
        float mid = (At(map.levels[4]).Y + At(map.levels[5]).Y) / 2;
        Assert.Equal(mid + 60, c[4].transform.localPosition.Y, 3);
        // Sideways steps sit 60 above the line through the centres and span the gap less the padding.
        Assert.Equal(new Vector2(Spacing - offset, 12), c[1].sizeDelta);
        Assert.Equal(At(map.levels[1]).Y + 60, c[1].transform.localPosition.Y, 3);
    }

    [Fact]
    public void Nodes_show_their_lock_boxes_stars_and_check()
    {
        var map = Game(4, unlocked: 2, stars: new[] { 3, 2, 0, 0 }).Find<Map>();
        map.Show(true);
        var boxes = map.levels.Select(l => l._box!.sprite!.name).ToArray();
        Assert.Equal(new[] { "map_box_0", "map_box_1", "map_box_0", "map_box_locked" }, boxes);
        Assert.True(map.levels[0]._check!.activeSelf);       // 3 of 3
        Assert.False(map.levels[1]._check!.activeSelf);      // 2 of 3
        Assert.Equal(new[] { "star_on", "star_on", "star_off" }, map.levels[1]._stars.Select(s => s.sprite!.name));
        var locked = map.levels[3];
        Assert.False(locked._levelText!.gameObject.activeSelf);
        Assert.All(locked._stars, s => Assert.False(s.gameObject.activeSelf));
        Assert.False(locked.GetComponent<global::Engine.UI.Button>()!.interactable);
        Assert.Equal("4", locked._levelText!.text);
    }

    [Fact]
    public void A_landscape_window_gets_the_sideways_map_at_once_and_a_turn_lays_it_out_again()
    {
        var run = Game(3, unlocked: 3);
        var map = run.Find<Map>();
        Assert.Equal(Map.LayoutDirection.Horizontal, map.direction);
        run.world.screenSize = new Vector2Int(720, 1280);
        run.Step(2);
        Assert.Equal(Map.LayoutDirection.Vertical, map.direction);
        Assert.Equal(new Vector2(-Spacing / 2, (2 * Padding + Spacing) / 2 - Padding), At(map.levels[0]));
        run.world.screenSize = new Vector2Int(1280, 720);
        run.Step(2);
        Assert.Equal(Map.LayoutDirection.Horizontal, map.direction);
        Assert.Equal(new Vector2(-Spacing / 2, Spacing / 2), At(map.levels[0]));
    }

    [Fact]
    public void The_map_button_goes_once_the_hero_moves_and_stays_gone()
    {
        var run = Game(2, unlocked: 0);
        var button = run.Find<MapButton>();
        run.Step(5);
        Assert.True(button.gameObject.activeSelf);
        run.PressButton();
        run.Step(2);
        Assert.False(button.gameObject.activeSelf);
        Player.instance!.Stand(new Vector2(Player.instance.transform.position.X, 0));
        run.Step(3);
        Assert.False(button.gameObject.activeSelf);
    }

    [Fact]
    public void Picking_a_level_plays_the_selection_then_starts_it_and_a_show_cancels_a_pending_hide()
    {
        var run = Game(3, unlocked: 1);
        var map = run.Find<Map>();
        map.Show(true);
        run.Step(20);
        map.Hide();
        run.Step(3);
        map.Show(true);
        run.Step(40);
        Assert.True(map.shown);
        map.levels[1].OnClicked();
        run.WaitForReload();
        Assert.Equal((1, 0), (LevelManager.levelCollectionIndex, LevelManager.levelIndex));
    }
}
