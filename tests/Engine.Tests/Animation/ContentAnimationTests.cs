/*
 * Loads each sprite sheet and state machine found under the content root, so a broken content file
 * fails the tests rather than the running game, and then checks that each animation frame has a
 * sprite.
 */
using Engine.Tests.Rendering;

namespace Engine.Tests.Animation;

public class ContentAnimationTests
{
    [Fact]
    public void Every_sheet_and_state_machine_in_the_content_loads()
    {
        string root = TestArt.ContentRoot();
        var world = new World(new WorldOptions { contentRoot = root, log = new CapturingLog() });
        // Turns each path into a root-relative asset path with forward slashes, which keeps it the
        // same on Windows; a failed load throws and ends the test.
        List<T> All<T>(string extension) where T : class
        {
            var list = new List<T>();
            foreach (var f in Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories))
                list.Add(world.assets.Load<T>(Path.GetRelativePath(root, f).Replace('\\', '/')));
            return list;
        }
        var sheets = All<SpriteSheet>(".sheet");
        var machines = All<AnimatorController>(".anim");
        // Without these checks a wrong root would find no files and pass.
        Assert.NotEmpty(sheets);
        Assert.NotEmpty(machines);
        foreach (var m in machines)
            foreach (var s in m.states)
                foreach (var f in s.frames)
                    Assert.True(f.sprite != null, $"{m.path}: a frame of '{s.name}' has no sprite");
    }
}
