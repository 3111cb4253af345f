using System.Diagnostics;
using System.Numerics;
using Engine;
using Game;

namespace Tombtap.Tests.Game;

/// <summary>Editing a room while it runs: a good edit rebuilds it, a broken one keeps the last good version on.</summary>
[Collection(GameStatics.Name)]
public class HotReloadTests
{
    const string Room = "templates/levels/Sandbox.template";

    static SceneObject FindCart()
    {
        var list = new List<TwoPointMoverPath>();
        Level.current!.gameObject.GetComponentsInChildren(list);
        return Assert.Single(list).gameObject;
    }

    [Fact]
    public void A_good_edit_rebuilds_the_room_and_a_broken_one_keeps_the_last_good_version_running_with_its_error_shown()
    {
        using var content = new ContentCopy();
        var log = new CapturingLog();
        var run = content.Runner(log);
        run.Start("Sandbox");
        using var reload = new HotReload(run.world, watch: false) { settle = TimeSpan.Zero };
        run.TapAt(5, new Vector2(640f, 360f));
        run.Step(30);

        // A good edit: the cart moves to x = 22. The room is built again from its start.
        content.Write(Room, content.Read(Room).Replace("\"templates/props/Cart\", \"position\": [30, 0]", "\"templates/props/Cart\", \"position\": [22, 0]"));
        reload.Notify(Room);
        Assert.True(reload.Poll());
        Assert.Null(reload.error);
        Assert.Equal(22f, FindCart().transform.position.X, 3);
        Assert.Equal(PlayerMovementState.Standing, Player.instance!.state);

        // A broken edit: an unknown cell in the grid. Nothing is rebuilt; the error names the file, line and field.
        run.TapAt(run.frame + 1, new Vector2(640f, 360f));
        run.Step(40);
        var hero = Player.instance!;
        float before = hero.transform.position.X;
        string good = content.Read(Room);
        content.Write(Room, good.Replace("\"..................................................WW\"", "\"...............?..................................WW\"").Replace("\"................................................WW\"", "\"...............?................................WW\""));
        reload.Notify(Room);
        Assert.False(reload.Poll());
        var error = reload.error!;
        Assert.Equal(Room, error.file);
        Assert.True(error.line > 10, error.Message);
        Assert.StartsWith("object.grid.rows[", error.field);
        Assert.Contains("no cell '?'", error.problem);
        Assert.Same(hero, Player.instance);
        run.Step(10);
        Assert.True(hero.transform.position.X > before); // still running
        var banner = run.world.rendering.BuildFrame().screen.commands.ToArray();
        Assert.Contains(banner, c => c.kind == DrawKind.Text && c.text!.Contains("no cell '?'"));

        // The game reloading the room itself (as after a death) gets the last good version, not the broken file.
        run.world.scenes.ReloadActiveScene();
        run.Step(1);
        Assert.Equal(22f, FindCart().transform.position.X, 3);

        // Mending the file clears the error and reloads.
        content.Write(Room, good.Replace("[22, 0]", "[26, 0]"));
        reload.Notify(Room);
        Assert.True(reload.Poll());
        Assert.Null(reload.error);
        Assert.Equal(26f, FindCart().transform.position.X, 3);
        Assert.DoesNotContain(run.world.rendering.BuildFrame().screen.commands.ToArray(), c => c.kind == DrawKind.Text && c.text!.Contains("Content error"));
        Assert.Equal(2, reload.reloads);
    }

    [Fact]
    public void Saving_a_file_under_content_reloads_the_room_within_a_second()
    {
        using var content = new ContentCopy();
        var log = new CapturingLog();
        var run = content.Runner(log);
        run.Start("Sandbox");
        using var reload = new HotReload(run.world, watch: true);
        run.Step(2);
        content.Write(Room, content.Read(Room).Replace("[30, 0]", "[24, 0]"));
        var clock = Stopwatch.StartNew();
        bool reloaded = false;
        while (!reloaded && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            reloaded = reload.Poll();
            if (!reloaded) Thread.Sleep(10);
        }
        Assert.True(reloaded);
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(1), $"took {clock.ElapsedMilliseconds} ms");
        Assert.Equal(24f, FindCart().transform.position.X, 3);
    }
}
