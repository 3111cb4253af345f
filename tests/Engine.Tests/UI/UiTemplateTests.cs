/*
 * Checks that a UI template instantiated from JSON gets its size and position from the
 * RectTransform it sits under. The test writes the template into a temporary content root, loads
 * it through a world's assets, then places one copy directly under the row and another by
 * reparenting. Both copies must reach the same layout.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class UiTemplateTests
{
    [Fact]
    public void TemplatesPlacedUnderUiParentsLayOutInThem()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "templates"));
            File.WriteAllText(Path.Combine(dir.FullName, "templates/Icon.template"), """
                { "object": { "name": "Icon", "components": [
                    { "type": "RectTransform", "_anchorMin": [0, 0], "_anchorMax": [0, 1], "_pivot": [0, 0.5], "_sizeDelta": [20, -10], "_anchoredPosition": [5, 0] },
                    { "type": "Image", "_color": "#ff0000ff" } ] } }
                """);
            var world = new World(new WorldOptions { contentRoot = dir.FullName });
            var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
            var row = world.CreateObject("Row", canvas.transform).AddComponent<RectTransform>();
            row.sizeDelta = new Vector2(300, 100);
            var template = world.assets.Load<Template>("templates/Icon");

            var a = world.Instantiate(template, row.transform).GetComponent<RectTransform>()!;
            // The anchors span none of the row's width and all of its height, so the size is 0 +
            // 20 by 100 - 10.
            Assert.Equal(new Vector2(20, 90), a.rect.size);
            // The row's left edge lies at -300 / 2 = -150 from its centre, and the anchored offset
            // of 5 gives -145.
            Assert.Equal(new Vector2(-145, 0), a.transform.localPosition.Xy());

            // Made elsewhere, then moved under the row without keeping its world placement (as icon rows do).
            var b = world.Instantiate(template).GetComponent<RectTransform>()!;
            b.transform.SetParent(row.transform, false);
            b.transform.localScale = Vector3.One;
            Assert.Equal(new Vector2(20, 90), b.rect.size);
            Assert.Equal(new Vector2(-145, 0), b.transform.localPosition.Xy());
        }
        finally { dir.Delete(true); }
    }
}
