/*
 * Tests text labels and the line breaker. Label tests take a fresh, empty Text from NewText, which
 * builds a world for each call, and then watch Version, Value or the thread's allocation count.
 * The line break theory needs no label: it hands character codes straight to LineBreaks.At.
 */
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

public class TextTests
{
    static Text NewText()
    {
        var ui = new UITestWorld();
        return ui.Rect("Label", UIFactory.Center, default, new System.Numerics.Vector2(200, 50)).AddText("", 24, Color.White);
    }

    [Fact]
    public void Setting_the_same_text_again_changes_nothing()
    {
        var t = NewText();
        t.SetText("8 / 8");
        // Read after the first SetText, so the repeats below, given as a string, a span and an
        // interpolated text, meet content that is already there.
        int v = t.Version;
        t.SetText("8 / 8");
        t.SetText("8 / 8".AsSpan());
        t.SetText($"{8} / {8}");
        Assert.Equal(v, t.Version);
        t.SetText("9 / 8");
        Assert.Equal(v + 1, t.Version);
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(-12, "-12")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Numbers_are_written_without_culture_marks(int value, string expected)
    {
        var t = NewText();
        t.SetText(value);
        Assert.Equal(expected, t.Value);
    }

    [Fact]
    public void Interpolated_and_numeric_texts_allocate_nothing_once_warm()
    {
        var t = NewText();
        int bottles = 3, total = 8, cash = 100;
        // The warm-up uses the interpolated and the integer form, so one-time work and buffer
        // growth are not counted.
        for (int i = 0; i < 3; i++)
        {
            t.SetText($"{bottles + i} / {total}");
            t.SetText(cash + i);
        }
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        // The measured loop holds no asserts, which could allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            t.SetText($"{bottles + i} / {total}");
            t.SetText($" $ {cash * i}");
            t.SetText(i);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // The last write of the loop is the number 99. Value is read only after measuring, so a
        // string made for it would not count.
        Assert.Equal("99", t.Value);
        t.SetText($"{30}FPS");
        Assert.Equal("30FPS", t.Value);
    }

    /// Each '|' marks a space where a line may end; every other space must keep its neighbours together.
    [Theory]
    [InlineData("THE| LEVER| RIFLE| COSTS| $ 250.| YOU| HAVE| $ 0.")]
    [InlineData("$ 250| COMES| OUT| OF| YOUR| $ 300.")]
    [InlineData("| $ 100")]
    [InlineData("VOLUME| 45 %| OF| THE| REST")]
    [InlineData("\u20AC 5| OR| \u00A3 4")]
    [InlineData("3| /| 8| BOTTLES")]
    public void Amounts_are_never_split_across_lines(string marked)
    {
        marked = System.Text.RegularExpressions.Regex.Unescape(marked);
        var codes = new List<int>();
        var breaks = new List<int>();
        foreach (char c in marked)
        {
            // A mark is dropped from the text and leaves the index its next character will get:
            // "3| /| 8" becomes "3 / 8" with breaks at 1 and 3.
            if (c == '|') breaks.Add(codes.Count);
            else codes.Add(c);
        }
        var span = codes.ToArray().AsSpan();
        // Letters and digits are asked about too, so a break reported anywhere but at a marked
        // space fails.
        for (int i = 0; i < span.Length; i++)
        {
            bool expected = breaks.Contains(i) && span[i] == ' ';
            Assert.True(expected == LineBreaks.At(span, i), $"at {i} ('{marked}'): expected {(expected ? "a break" : "none")}");
        }
    }
}
