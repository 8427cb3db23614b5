/*
 * Checks line breaking and the keeping of layouts with a made-up measure, so the expected breaks
 * follow from character counts and no font is needed. Lines returns the drawn lines for a text,
 * and EndFrame marks the passing of a frame, by which unused layouts age. The tests call both in
 * the order a drawing loop would.
 */
using Desktop.Drawing;

namespace Content.Tests.Desktop;

/// <summary>Texts are split into drawn lines once and kept while the text, size and width stay the same.</summary>
public class TextLayoutTests
{
    // every character is half the font size wide
    private static float Measure(string s, float size) => s.Length * size * 0.5f;

    /// <summary>
    /// At size 10 a character is 5 wide. "the quick" is 45 and fits in 50, while adding " brown"
    /// makes 75 and breaks. "ab cd ef" is exactly 40 and stays on one line at width 40, so a line
    /// may fill the width completely.
    /// </summary>
    public static TheoryData<string, float, float, bool, string[]> Layouts => new()
    {
        // text, size, width, wrap, lines
        { "Score 120", 10f, 200f, true, new[] { "Score 120" } },
        { "the quick brown fox", 10f, 50f, true, new[] { "the quick", "brown fox" } },
        { "the quick brown fox", 10f, 40f, true, new[] { "the", "quick", "brown", "fox" } },
        { "ab cd ef gh", 10f, 20f, true, new[] { "ab", "cd", "ef", "gh" } },
        { "ab cd ef gh", 10f, 30f, true, new[] { "ab cd", "ef gh" } },
        { "ab cd ef gh", 10f, 40f, true, new[] { "ab cd ef", "gh" } },
        { "ab cd ef gh", 10f, 40f, false, new[] { "ab cd ef gh" } },
        { "one\ntwo\n\nfour", 10f, 500f, false, new[] { "one", "two", "", "four" } },
        { "ab cd\nef gh ij", 10f, 30f, true, new[] { "ab cd", "ef gh", "ij" } },
        // a word longer than the width gets a line of its own
        { "a verylongword b", 10f, 30f, true, new[] { "a", "verylongword", "b" } },
    };

    [Theory, MemberData(nameof(Layouts))]
    public void Lines_break_at_newlines_and_between_words_past_the_width(string text, float size, float width, bool wrap, string[] expected)
    {
        var layout = new TextLayout(Measure);
        Assert.Equal(expected, layout.Lines(text, size, width, wrap).ToArray());
        // asked again (from the kept layout), the same
        Assert.Equal(expected, layout.Lines(text, size, width, wrap).ToArray());
    }

    [Theory]
    [InlineData("Score 120", 200f, true)]
    [InlineData("ab cd ef gh", 40f, true)]
    [InlineData("first line\nsecond line", 1000f, false)]
    [InlineData("first line\nsecond line wraps", 60f, true)]
    public void A_text_drawn_again_allocates_nothing(string text, float width, bool wrap)
    {
        var layout = new TextLayout(Measure);
        // Laid out once before measuring, so the loop only sees repeat requests.
        int count = layout.Lines(text, 10f, width, wrap).Length;
        layout.EndFrame();
        int same = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 200; frame++)
        {
            // Matches are counted and asserted after the loop, which keeps the assertions' own
            // work out of the measured bytes.
            if (layout.Lines(text, 10f, width, wrap).Length == count) same++;
            layout.EndFrame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(200, same);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void A_changed_text_or_width_is_laid_out_again_and_old_layouts_are_let_go()
    {
        var layout = new TextLayout(Measure);
        Assert.Equal(2, layout.Lines("ab cd ef gh", 10f, 40f, true).Length);
        Assert.Equal(4, layout.Lines("ab cd ef gh", 10f, 20f, true).Length);
        Assert.Equal(5, layout.Lines("ab cd ef gh ij", 10f, 20f, true).Length);
        // Two widths of one text and one longer text make three separate layouts.
        Assert.Equal(3, layout.Cached);
        // without wrapping the size and width don't matter: one layout for all
        layout.Lines("a\nb", 10f, 40f, false);
        layout.Lines("a\nb", 12f, 90f, false);
        Assert.Equal(4, layout.Cached);

        // Only the layout asked for in each frame survives; the other three go unused for three
        // times KeepFrames.
        for (int frame = 0; frame < TextLayout.KeepFrames * 3; frame++)
        {
            layout.Lines("ab cd ef gh", 10f, 40f, true);
            layout.EndFrame();
        }
        Assert.Equal(1, layout.Cached);
    }
}
