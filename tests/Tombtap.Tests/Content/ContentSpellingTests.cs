using Engine;

namespace Tombtap.Tests.Content;

/// <summary>The content is written in the engine's current field names: nothing reads under an old spelling (and warns).</summary>
public class ContentSpellingTests
{
    [Fact]
    public void No_content_file_uses_an_old_engine_field_spelling()
    {
        var (found, broken) = ContentRespell.Find(AllContentLoadsTests.GameWorld());
        Assert.Empty(broken);
        // Each line names the file and the field; the respell tool (tools/Tombtap.Tools respell) rewrites them.
        Assert.Empty(found.Select(r => $"{r.file}:{r.line}: {r.oldName} -> {r.newName}"));
    }
}
