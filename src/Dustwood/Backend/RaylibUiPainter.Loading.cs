using System.Numerics;
using Dustwood.Engine.UI;
using Raylib_cs;

namespace Dustwood.Backend;

public sealed partial class RaylibUiPainter
{
    static readonly Raylib_cs.Color LoadingCream = new(241, 227, 196, 255);
    static readonly Raylib_cs.Color LoadingGold = new(224, 165, 38, 255);

    /// The caption in the display face over a progress bar, centred on a screen of this size (laid out on the
    /// 1280x720 reference like the rest of the UI).
    public void PaintLoading(string caption, float fraction, int width, int height)
    {
        if (_disposed) return;
        float k = MathF.Min(width / 1280f, height / 720f);
        var font = _atlases[(int)FontFace.Display, 1].Font;
        float size = 52f * k;
        var extent = Raylib.MeasureTextEx(font, caption, size, 0f);
        var centre = new Vector2(width * 0.5f, height * 0.5f);
        Raylib.DrawTextEx(font, caption, new Vector2(centre.X - extent.X * 0.5f, centre.Y - 70f * k - extent.Y * 0.5f), size, 0f, LoadingCream);
        var bar = new Rectangle(centre.X - 240f * k, centre.Y + 10f * k, 480f * k, 18f * k);
        var filled = bar with { Width = bar.Width * Math.Clamp(fraction, 0f, 1f) };
        Raylib.DrawRectangleRounded(filled, 0.5f, 8, LoadingGold);
        Raylib.DrawRectangleRoundedLinesEx(bar, 0.5f, 8, MathF.Max(2f, 3f * k), LoadingCream);
    }
}
