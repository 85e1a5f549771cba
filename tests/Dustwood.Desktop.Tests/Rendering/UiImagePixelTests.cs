using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Desktop.Tests;

/// What the widget painter puts on screen for images, read back from real frames.
[Collection(WindowCollection.Name)]
public sealed class UiImagePixelTests
{
    readonly RaylibWindow _window;

    public UiImagePixelTests(RaylibWindow window) => _window = window;

    static bool IsRed(Raylib_cs.Color c) => c.R > 150 && c.G < 80 && c.B < 80;

    /// How wide the red run is across the middle row of the picture, in pixels.
    static int RedWidth(Picture p)
    {
        int y = p.Height / 2, first = -1, last = -1;
        for (int x = 0; x < p.Width; x++)
        {
            if (IsRed(p[x, y]))
            {
                if (first < 0) first = x;
                last = x;
            }
        }
        return first < 0 ? 0 : last - first + 1;
    }

    Picture Bar(float fill, FillOrigin origin) => _window.Draw(w =>
    {
        var canvas = UIFactory.CreateCanvas(w, "Canvas").SceneObject;
        // a plain coloured bar with no picture of its own, as the health bar is
        var bar = UIFactory.CreateRect(canvas, "Bar", UIFactory.Center, Vector2.Zero, new Vector2(400f, 60f))
            .AddImage(null, new Color(0.9f, 0.1f, 0.1f), ImageType.Filled);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = origin;
        bar.FillAmount = fill;
    });

    [WindowFact]
    public void A_filled_bar_without_a_picture_shows_only_its_filled_part()
    {
        int whole = RedWidth(Bar(1f, FillOrigin.Left));
        var quarter = Bar(0.25f, FillOrigin.Left);
        Assert.True(whole > 100, $"the full bar is {whole} px wide");
        Assert.InRange(RedWidth(quarter), whole * 0.25f - 3f, whole * 0.25f + 3f);
        // filled from the left: the red is left of the middle
        Assert.True(IsRed(quarter[quarter.Width / 2 - whole * 3 / 8, quarter.Height / 2]));
        Assert.False(IsRed(quarter[quarter.Width / 2 - whole / 8, quarter.Height / 2]));
        Assert.Equal(0, RedWidth(Bar(0f, FillOrigin.Left)));
    }
}
