/*
 * Checks how TextLayout turns text, settings and a box into lines and placed runs. Lay builds a
 * fresh layout for each case, and expected positions are measured with the same FontMetrics the
 * layout gets, so they do not depend on real font files.
 */
using System.Numerics;
using Longshot.Platform.UI;
using Longshot.Platform.UI.Text;

namespace Longshot.Tests.UI;

public class TextLayoutTests
{
    static readonly FontMetrics Metrics = FontMetrics.Approximate();

    static TextLayout Lay(string text, float width, TextAlign align = TextAlign.UpperLeft, bool wrap = true, float size = 20f, float height = 100f) =>
        new TextLayout().Update(text, new TextSettings(size, false, align, wrap), new Vector2(width, height), Metrics);

    [Fact]
    public void Size_markup_sets_the_size_of_its_run_and_is_not_shown()
    {
        var t = Lay("Loading <size=15>46</size>%", 1000f);
        Assert.Equal("Loading 46%", t.Shown);
        // Start counts characters in the shown text, without markup: "Loading " takes 0 to 7, "46"
        // takes 8 and 9, and "%" is at 10.
        Assert.Equal([(0, 8, 20f), (8, 2, 15f), (10, 1, 20f)], t.Runs.Select(r => (r.Start, r.Length, r.Size)));
        // The smaller run sits on the same baseline.
        Assert.True(t.Runs[1].Y > t.Runs[0].Y);
        Assert.Equal(t.Runs[0].X + Metrics.Measure("Loading ", 20f, false), t.Runs[1].X, 3);
    }

    /// <summary>
    /// Only a size tag with a usable positive number counts as markup; a bad number, a stray
    /// closing tag or another tag stays in the text.
    /// </summary>
    [Theory]
    [InlineData("<size=abc>x</size>")]
    [InlineData("a</size>b")]
    [InlineData("<size=-3>x</size>")]
    [InlineData("<b>bold</b>")]
    public void Markup_that_is_not_a_size_is_shown_as_written(string text)
    {
        Assert.Equal(text, Lay(text, 1000f).Shown);
    }

    [Fact]
    public void Wrapping_breaks_between_words_and_inside_a_word_wider_than_the_box()
    {
        float word = Metrics.Measure("word", 20f, false);
        // A box of 2.2 words has room for two words and the space between them, so three words
        // take two lines.
        var t = Lay("word word word", word * 2.2f);
        Assert.Equal(2, t.LineCount);
        Assert.True(t.Size.X <= word * 2.2f);

        var nowrap = Lay("word word word", word * 2.2f, wrap: false);
        Assert.Equal(1, nowrap.LineCount);

        var longWord = Lay("abcdefghijklmnopqrstuvwxyz", word);
        Assert.True(longWord.LineCount > 2);
        // A word cut to fit must leave no piece wider than the box; the 0.01 allows for rounding.
        Assert.All(longWord.Runs, r => Assert.True(Metrics.Measure(longWord.Shown.AsSpan(r.Start, r.Length), 20f, false) <= word + 0.01f));

        var lines = Lay("\n  How to play\n\n   - Shoot", 1000f);
        // Three line breaks make four lines, as empty ones count.
        Assert.Equal(4, lines.LineCount);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, 0f, 0f)]
    [InlineData(TextAlign.MiddleCenter, 0.5f, 0.5f)]
    [InlineData(TextAlign.LowerRight, 1f, 1f)]
    public void Alignment_places_the_text_in_its_box(TextAlign align, float fx, float fy)
    {
        var t = Lay("Pause", 300f, align, height: 100f);
        float w = Metrics.Measure("Pause", 20f, false), h = 20f * Metrics.LineSpacing;
        // The free space is shared out by the factor: 0 puts it all after the text, 0.5 splits it
        // and 1 puts it all before.
        Assert.Equal((300f - w) * fx, t.Runs[0].X, 3);
        Assert.Equal((100f - h) * fy, t.Runs[0].Y, 3);
    }

    [Fact]
    public void A_layout_is_rebuilt_only_when_its_inputs_change()
    {
        var t = new TextLayout();
        var s = new TextSettings(20f, false, TextAlign.UpperLeft, true);
        t.Update("one", s, new Vector2(100, 50), Metrics);
        var shown = t.Shown;
        // Equal text in a different string object must not cause a rebuild, so the text is
        // compared by content.
        t.Update(new string("one".ToCharArray()), s, new Vector2(100, 50), Metrics);
        Assert.Same(shown, t.Shown);
        t.Update("two", s, new Vector2(100, 50), Metrics);
        Assert.Equal("two", t.Shown);
        Assert.Empty(new TextLayout().Update("", s, new Vector2(100, 50), Metrics).Runs);
    }
}
