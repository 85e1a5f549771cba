using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Hud;

/// The fight's marks on the screen, painted once at load as white shapes for the images to tint: the hit marker
/// (four short strokes round the crosshair's centre), the edge vignette of a hit taken, and the wedge that points
/// round the crosshair towards whoever fired.
public static class FightSprites
{
    static readonly Lazy<Sprite> _marker = new(() => Paint("HitMarker", 96, 96, p =>
    {
        // four strokes on the diagonals, clear of the crosshair's own centre
        float d = float.MaxValue;
        for (int k = 0; k < 4; k++)
        {
            var dir = Vector2.Normalize(new Vector2(k < 2 ? 1f : -1f, k % 2 == 0 ? 1f : -1f));
            d = MathF.Min(d, Segment(p, dir * 0.42f, dir * 0.9f, 0.075f));
        }
        return d;
    }));

    static readonly Lazy<Sprite> _edge = new(() =>
    {
        // alpha only: nothing in the middle, rising towards the edges and most in the corners
        const int w = 256, h = 144;
        var s = new Sprite("DamageEdge", w, h);
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float u = (x + 0.5f) / w * 2f - 1f, v = (y + 0.5f) / h * 2f - 1f;
            float r = MathF.Sqrt(u * u * 0.8f + v * v * 0.8f + u * u * v * v * 0.4f);
            float a = Smooth(0.55f, 1.15f, r);
            s[x, y] = new Rgba32(255, 255, 255, Byte(a));
        }
        return s;
    });

    static readonly Lazy<Sprite> _wedge = new(() => Paint("DamageDirection", 256, 256, p =>
    {
        // an arc across the top of the circle round the crosshair, thickest in its middle, with a point outwards
        float angle = MathF.Atan2(p.X, p.Y) * Mathx.Rad2Deg;
        float r = p.Length();
        float spread = MathF.Abs(angle) / 28f;
        float half = 0.06f * (1f - spread * spread);
        float arc = MathF.Abs(spread) > 1f ? float.MaxValue : MathF.Abs(r - 0.86f) - MathF.Max(half, 0f);
        float tip = Triangle(p, new Vector2(-0.09f, 0.9f), new Vector2(0.09f, 0.9f), new Vector2(0f, 0.99f));
        return MathF.Min(arc, tip);
    }));

    public static Sprite HitMarker => _marker.Value;
    public static Sprite DamageEdge => _edge.Value;
    /// Points up (towards the top of the screen, straight ahead); turn it round the screen's centre to aim it.
    public static Sprite DamageDirection => _wedge.Value;

    /// A white shape from a signed distance (in the unit square -1..1, y up; 1 is half the sprite's width), its
    /// edge smoothed over a pixel.
    static Sprite Paint(string name, int w, int h, Func<Vector2, float> distance)
    {
        var s = new Sprite(name, w, h);
        float half = w * 0.5f;
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var p = new Vector2((x + 0.5f) / half - 1f, (h * 0.5f - (y + 0.5f)) / half);
            float a = Math.Clamp(0.5f - distance(p) * half, 0f, 1f);
            s[x, y] = new Rgba32(255, 255, 255, Byte(a));
        }
        return s;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var pa = p - a;
        var ba = b - a;
        float t = Math.Clamp(Vector2.Dot(pa, ba) / ba.LengthSquared(), 0f, 1f);
        return (pa - ba * t).Length() - halfThickness;
    }

    /// Distance to a triangle given counter-clockwise or clockwise (negative inside).
    static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(Segment(p, a, b, 0f), MathF.Min(Segment(p, b, c, 0f), Segment(p, c, a, 0f)));
        float s1 = Cross(b - a, p - a), s2 = Cross(c - b, p - b), s3 = Cross(a - c, p - c);
        bool inside = (s1 >= 0f && s2 >= 0f && s3 >= 0f) || (s1 <= 0f && s2 <= 0f && s3 <= 0f);
        return inside ? -d : d;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float Smooth(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static byte Byte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
