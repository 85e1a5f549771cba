using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.UI;

/// Paints sprites from signed distance functions with anti-aliased edges. Shapes are given in a unit square
/// (-1..1 on both axes, y up); a distance of 1 is half the sprite's width. Load-time code: it allocates freely.
public sealed class SpritePainter
{
    readonly int _w, _h;
    readonly Vector4[] _px;
    readonly float _pixelsPerUnit;

    public SpritePainter(int width, int height, Color bleed)
    {
        _w = width;
        _h = height;
        _px = new Vector4[width * height];
        _pixelsPerUnit = width * 0.5f;
        // fully transparent pixels carry the edge colour, so filtering never darkens an edge
        Array.Fill(_px, new Vector4(bleed.R, bleed.G, bleed.B, 0f));
    }

    /// The shape drawn over what is there.
    public SpritePainter Over(Func<Vector2, float> sdf, Color color, float softness = 1f)
    {
        Each(sdf, softness, (ref Vector4 d, float c) =>
        {
            float a = color.A * c;
            float outA = a + d.W * (1f - a);
            if (outA <= 0f) return;
            var rgb = (new Vector3(color.R, color.G, color.B) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1f - a)) / outA;
            d = new Vector4(rgb, outA);
        });
        return this;
    }

    /// The shape replaces what is there, colour and alpha (to cut a hole, use a clear colour).
    public SpritePainter Replace(Func<Vector2, float> sdf, Color color, float softness = 1f)
    {
        var src = new Vector4(color.R, color.G, color.B, color.A);
        Each(sdf, softness, (ref Vector4 d, float c) =>
        {
            var rgb = d.W <= 0f ? new Vector3(src.X, src.Y, src.Z) : Vector3.Lerp(new Vector3(d.X, d.Y, d.Z), new Vector3(src.X, src.Y, src.Z), c);
            d = new Vector4(rgb, d.W + (src.W - d.W) * c);
        });
        return this;
    }

    /// Scales alpha by a function of the position (for soft vignettes).
    public SpritePainter AlphaBy(Func<Vector2, float> factor)
    {
        for (int y = 0; y < _h; y++)
        for (int x = 0; x < _w; x++)
        {
            var p = Unit(x, y);
            ref var d = ref _px[y * _w + x];
            d.W *= Math.Clamp(factor(p), 0f, 1f);
        }
        return this;
    }

    delegate void Blend(ref Vector4 dst, float coverage);

    void Each(Func<Vector2, float> sdf, float softness, Blend blend)
    {
        for (int y = 0; y < _h; y++)
        for (int x = 0; x < _w; x++)
        {
            float dist = sdf(Unit(x, y)) * _pixelsPerUnit;
            float c = Math.Clamp(0.5f - dist / MathF.Max(softness, 1e-3f), 0f, 1f);
            if (c <= 0f) continue;
            blend(ref _px[y * _w + x], c);
        }
    }

    Vector2 Unit(int x, int y) => new((x + 0.5f) / _pixelsPerUnit - 1f, (_h * 0.5f - (y + 0.5f)) / _pixelsPerUnit);

    public Sprite ToSprite(string name)
    {
        var s = new Sprite(name, _w, _h);
        for (int i = 0; i < _px.Length; i++)
        {
            var v = Vector4.Clamp(_px[i], Vector4.Zero, Vector4.One);
            s.Pixels[i] = new Rgba32((byte)MathF.Round(v.X * 255f), (byte)MathF.Round(v.Y * 255f), (byte)MathF.Round(v.Z * 255f), (byte)MathF.Round(v.W * 255f));
        }
        return s;
    }

    // --- shapes (unit-square distances)

    public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    public static float Ring(Vector2 p, Vector2 c, float r, float halfThickness) => MathF.Abs(Vector2.Distance(p, c) - r) - halfThickness;

    public static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfThickness)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(ba.LengthSquared(), 1e-12f), 0f, 1f);
        return (pa - ba * h).Length() - halfThickness;
    }

    /// A path of segments through the points.
    public static float Polyline(Vector2 p, float halfThickness, params Vector2[] pts)
    {
        float d = float.MaxValue;
        for (int i = 0; i + 1 < pts.Length; i++) d = MathF.Min(d, Segment(p, pts[i], pts[i + 1], halfThickness));
        return d;
    }

    /// A closed polygon (any winding).
    public static float Polygon(Vector2 p, params Vector2[] v)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    }

    /// An arc of a ring from angle a0 to a1 (degrees, counter-clockwise from +x), with round ends.
    public static float Arc(Vector2 p, Vector2 c, float r, float a0, float a1, float halfThickness)
    {
        var q = p - c;
        float ang = MathF.Atan2(q.Y, q.X) * 180f / MathF.PI;
        float span = Wrap(a1 - a0);
        float rel = Wrap(ang - a0);
        if (rel <= span) return MathF.Abs(q.Length() - r) - halfThickness;
        var e0 = c + r * Dir(a0);
        var e1 = c + r * Dir(a1);
        return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - halfThickness;
    }

    public static Vector2 Dir(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(r), MathF.Sin(r));
    }

    static float Wrap(float a)
    {
        a %= 360f;
        return a < 0f ? a + 360f : a;
    }

    public static float Union(params float[] d)
    {
        float m = d[0];
        for (int i = 1; i < d.Length; i++) m = MathF.Min(m, d[i]);
        return m;
    }

    public static float Subtract(float shape, float hole) => MathF.Max(shape, -hole);
}
