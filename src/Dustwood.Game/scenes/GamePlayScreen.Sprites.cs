using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

public static partial class GamePlayScreen
{
    // The touch buttons' faces carry their colour in the sprite: the feedback animation owns the image's tint
    // (half see-through at rest, opaque while touched), so a tinted white disc would lose its colour.
    static readonly Lazy<Sprite> _parchmentDisc = new(() => Disc("TouchParchment", UIPalette.Parchment.WithAlpha(1f)));
    static readonly Lazy<Sprite> _actionDisc = new(() => Disc("TouchAction", UIPalette.Action));

    static Sprite ParchmentDisc => _parchmentDisc.Value;
    static Sprite ActionDisc => _actionDisc.Value;

    const int DiscPixels = 128;
    /// Radii as fractions of half the sprite: the timber rim's outer edge and the face inside it.
    const float DiscRim = 0.97f, DiscFace = 0.86f;

    /// A face-coloured disc in a timber rim, with anti-aliased edges (load time only).
    static Sprite Disc(string name, Color face)
    {
        var rim = UIPalette.PanelBorder;
        var sprite = new Sprite(name, DiscPixels, DiscPixels);
        float half = DiscPixels * 0.5f;
        for (int y = 0; y < DiscPixels; y++)
        for (int x = 0; x < DiscPixels; x++)
        {
            float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            // one pixel of soft edge on each boundary
            float outer = Math.Clamp((DiscRim - r) * half + 0.5f, 0f, 1f);
            float inner = Math.Clamp((DiscFace - r) * half + 0.5f, 0f, 1f);
            var c = Color.Lerp(rim, face, inner);
            sprite[x, y] = new Rgba32(Byte(c.R), Byte(c.G), Byte(c.B), Byte(outer * c.A));
        }
        return sprite;
    }

    static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
