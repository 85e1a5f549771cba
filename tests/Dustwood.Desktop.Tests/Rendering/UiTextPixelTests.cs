using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Desktop.Tests;

/// How the widget painter lays text out, read back from real frames.
[Collection(WindowCollection.Name)]
public sealed class UiTextPixelTests
{
    readonly RaylibWindow _window;

    public UiTextPixelTests(RaylibWindow window) => _window = window;

    static bool IsRed(Raylib_cs.Color c) => c.R > 150 && c.G < 90 && c.B < 90;

    /// The rows holding red ink, in bands (one per line of text), each with the width of its ink.
    static List<(int Top, int Bottom, int Width)> Lines(Picture p)
    {
        var lines = new List<(int, int, int)>();
        int top = -1, first = int.MaxValue, last = -1;
        for (int y = 0; y <= p.Height; y++)
        {
            int rowFirst = int.MaxValue, rowLast = -1;
            if (y < p.Height)
                for (int x = 0; x < p.Width; x++)
                    if (IsRed(p[x, y]))
                    {
                        rowFirst = Math.Min(rowFirst, x);
                        rowLast = x;
                    }
            if (rowLast >= 0)
            {
                if (top < 0) top = y;
                first = Math.Min(first, rowFirst);
                last = Math.Max(last, rowLast);
            }
            else if (top >= 0)
            {
                lines.Add((top, y - 1, last - first + 1));
                top = -1;
                first = int.MaxValue;
                last = -1;
            }
        }
        return lines;
    }

    float _scale = 1f;

    Picture Label(string text, float width, bool wrap) => _window.Draw(w =>
    {
        var canvas = UIFactory.CreateCanvas(w, "Canvas");
        var t = UIFactory.CreateRect(canvas.SceneObject, "Line", UIFactory.Center, Vector2.Zero, new Vector2(width, 300f))
            .AddText(text, 40f, new Color(0.9f, 0.1f, 0.1f), TextAlignment.MiddleLeft);
        t.Wrap = wrap;
    }, before: w => _scale = w.FindObjectOfType<Canvas>()!.ScaleFactor);

    [WindowFact]
    public void A_wrapping_line_keeps_an_amount_whole_on_the_next_line()
    {
        // a box just wide enough for "MMMMM $" but not for its figure
        var head = Lines(Label("MMMMM $", 1200f, wrap: false));
        var amount = Lines(Label("$ 8", 1200f, wrap: false));
        Assert.Single(head);
        Assert.Single(amount);
        float box = head[0].Width / _scale + 8f;

        var lines = Lines(Label("MMMMM $ 8", box, wrap: true));
        Assert.Equal(2, lines.Count);
        // the sign went down with its figure: the second line is "$ 8", not "8"
        Assert.InRange(lines[1].Width, amount[0].Width - 3, amount[0].Width + 3);
        Assert.True(lines[0].Width < head[0].Width - 10, $"the first line kept the sign ({lines[0].Width} of {head[0].Width} px)");
    }
}
