/*
 * Checks that Text.Escape keeps foreign markup from being interpreted, while tags written around
 * it still work.
 */
using Trailbreaker.Platform.UI;

namespace Trailbreaker.Tests.UI;

/// <summary>Outside text put into a rich text shows exactly as written.</summary>
public sealed class RichTextEscapeTests
{
    /// <summary>
    /// One case closes a noparse section itself, in lower and upper case, to try to break out of
    /// the escaping.
    /// </summary>
    [Theory]
    [InlineData("anna")]
    [InlineData("<color=red>x</color>")]
    [InlineData("<size=400>big")]
    [InlineData("<b>x</b> and <noparse>y")]
    [InlineData("a</noparse><b>b</b></NOPARSE>c")]
    [InlineData("<")]
    public void Escaped_text_reads_as_written(string outside)
    {
        // The unescaped prefix loses its bold tags on display, which proves that rich text is on.
        var text = new Text { text = "<b>Top:</b> " + Text.Escape(outside) };
        Assert.Equal("Top: " + outside, text.DisplayedText);
    }

    [Fact]
    public void Text_without_tags_is_left_alone_and_noparse_shows_the_rest_as_written()
    {
        Assert.Equal("anna 42", Text.Escape("anna 42"));
        Assert.Equal("<b>bold", new Text { text = "<noparse><b>bold" }.DisplayedText);
        Assert.Equal("plain <b>x</b>", new Text { text = "plain <b>x</b>", RichText = false }.DisplayedText);
    }
}
