/*
 * Pins down how ContentJson turns content text, given as a string or as bytes, into a tree whose
 * nodes know their lines, and how it reports bad text as a ContentException with file, line and
 * problem. Parsed trees are kept and found again by their text, not by file name; Prefetch fills
 * that store from a folder and Holds asks whether a text is in it. Tests of the store put a fresh
 * Guid in their texts, so nothing parsed earlier in the process can match.
 */
using System.Text;

namespace Engine.Tests.Content;

public class ContentJsonTests
{
    /// <summary>
    /// Both line endings must give the same numbers, so "\r\n" has to count as one line, not two.
    /// </summary>
    [Theory]
    [InlineData("\n")]
    [InlineData("\r\n")]
    public void EveryValueKnowsItsLineThroughCommentsAndTrailingCommas(string newline)
    {
        string text = string.Join(newline,
            "// heading",
            "{",
            "  /* a block",
            "     comment */ \"a\": 1,",
            "  \"b\": [",
            "    \"x\", // after",
            "    { \"c\": true, },",
            "  ],",
            "  \"é\": \"ü\",",
            "  \"d\": null,",
            "}");
        // The byte order mark in front must be skipped without upsetting the parse or the line
        // count.
        var bytes = Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(text)).ToArray();
        var root = Assert.IsType<JsonObject>(ContentJson.Parse("f.scene", bytes));
        Assert.Equal(2, root.line);
        Assert.Equal(new[] { ("a", 4), ("b", 5), ("é", 9), ("d", 10) }, root.members.Select(m => (m.key, m.keyLine)));
        var b = Assert.IsType<JsonArray>(root.Get("b"));
        Assert.Equal((6, 7), (b[0].line, b[1].line));
        Assert.True(Assert.IsType<JsonBool>(((JsonObject)b[1]).Get("c")).value);
        Assert.Equal("ü", Assert.IsType<JsonString>(root.Get("é")).value);
        // A null in the text is a node of its own, not a C# null.
        Assert.IsType<JsonNull>(root.Get("d"));
    }

    [Theory]
    [InlineData("{\n  \"a\": 1,\n  \"a\": 2\n}", 3, "the key appears twice")]
    // Past eight keys an object's keys are checked another way: the first key repeated after many.
    [InlineData("{\n\"a\": 1, \"b\": 1, \"c\": 1, \"d\": 1, \"e\": 1, \"f\": 1, \"g\": 1, \"h\": 1,\n\"i\": 1,\n\n\"a\": 2 }", 5, "the key appears twice")]
    [InlineData("{\n\"a\": 1, \"b\": 1, \"c\": 1, \"d\": 1, \"e\": 1, \"f\": 1, \"g\": 1,\n\"g\": 2 }", 3, "the key appears twice")]
    [InlineData("{\n  \"a\": 1\n  \"b\": 2\n}", 3, "not valid JSON")]
    [InlineData("{\n  \"a\": [1, 2\n", 3, "not valid JSON")]
    [InlineData("{ \"a\": 1 }\n{ }", 2, "")]
    [InlineData("", 1, "")]
    public void BrokenTextIsNamedAtItsLine(string text, int line, string problem)
    {
        var e = Assert.Throws<ContentException>(() => ContentJson.Parse("f.scene", text));
        Assert.Equal(("f.scene", line), (e.file, e.line));
        Assert.Contains(problem, e.problem);
    }

    [Fact]
    public void A_text_parsed_again_gets_the_same_tree_and_a_broken_one_fails_each_time_under_its_own_name()
    {
        string text = $"{{ \"stamp\": \"{Guid.NewGuid()}\", \"list\": [1, 2] }}";
        var first = ContentJson.Parse("a.asset", text);
        // The very same object comes back under another file name, so callers share the tree and a
        // change made through one would show to the other.
        Assert.Same(first, ContentJson.Parse("b.asset", text));
        // One digit differs, and that is enough for a new tree. The Guid holds no bracket, so the
        // replacement touches only the list.
        Assert.NotSame(first, ContentJson.Parse("a.asset", text.Replace("2]", "3]")));

        // Without its bracket the list never closes properly, so the text cannot be parsed.
        string broken = text.Replace("]", "");
        // The two calls differ only in name: an error remembered from the first and thrown again
        // would name the wrong file in the second.
        Assert.Contains("one.asset", Assert.Throws<ContentException>(() => ContentJson.Parse("one.asset", broken)).Message);
        Assert.Contains("two.asset", Assert.Throws<ContentException>(() => ContentJson.Parse("two.asset", broken)).Message);
    }

    [Fact]
    public void A_prefetched_folder_has_its_texts_parsed_and_leaves_other_files_alone()
    {
        var folder = Directory.CreateTempSubdirectory("texts").FullName;
        try
        {
            // Returns the exact bytes written, since Holds is asked by content and not by path.
            byte[] Write(string name, string content)
            {
                var bytes = System.Text.Encoding.UTF8.GetBytes(content);
                // Makes "deep" for the nested file, which shows that Prefetch goes into
                // subfolders.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(folder, name))!);
                File.WriteAllBytes(Path.Combine(folder, name), bytes);
                return bytes;
            }
            string stamp = Guid.NewGuid().ToString();
            var plain = Write("a.template", $"{{ \"stamp\": \"{stamp}\" }}");
            var commented = Write("deep/b.asset", $"\uFEFF  // a note\n[ \"{stamp}\" ]");
            var notes = Write("notes.md", $"# {stamp}");
            var broken = Write("c.scene", $"{{ \"stamp\": \"{stamp}\" ");
            // Must get past the broken scene without throwing; its fault is left for whoever
            // parses it.
            ContentJson.Prefetch(folder);
            Assert.True(ContentJson.Holds(plain));
            Assert.True(ContentJson.Holds(commented));
            Assert.False(ContentJson.Holds(notes));
            Assert.False(ContentJson.Holds(broken));
            // The broken text was not stored, so parsing it still fails in the usual way.
            Assert.Throws<ContentException>(() => ContentJson.Parse("c.scene", broken));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void NumbersKeepTheirDigits()
    {
        // The first number is 2^53 + 1, which a double cannot hold: it would come back ending in
        // 2.
        var arr = Assert.IsType<JsonArray>(ContentJson.Parse("f", "[9007199254740993, 2.50, -0, 1e3]"));
        var n = arr.items.Cast<JsonNumber>().ToArray();
        Assert.True(n[0].TryInt64(out long big));
        Assert.Equal(9007199254740993L, big);
        // The text keeps its trailing zero, which a round trip through a number type such as
        // double would lose.
        Assert.Equal((false, "2.50"), (n[1].isInteger, n[1].text));
        Assert.True(n[2].isInteger);
        // An exponent makes it a non-integer although 1e3 equals 1000: the written form decides,
        // not the value.
        Assert.False(n[3].isInteger);
    }

    /// <summary>
    /// Given as hex because the byte FF never occurs in valid UTF-8, so encoding a C# string could
    /// not produce it.
    /// </summary>
    [Theory]
    [InlineData("7B0A20202261223A2022FF220A7D", 2)] // {\n  "a": "\xFF"\n}
    [InlineData("7B0A0A2022FF223A20317D", 3)] // a key of invalid UTF-8
    public void InvalidUtf8IsAContentErrorNamingTheLine(string hex, int line)
    {
        // Bad bytes must raise an error, not be quietly replaced by U+FFFD as a default UTF-8
        // decode does.
        var e = Assert.Throws<ContentException>(() => ContentJson.Parse("f.scene", Convert.FromHexString(hex)));
        Assert.Equal(("f.scene", line), (e.file, e.line));
        Assert.Contains("UTF-8", e.problem);
    }
}
