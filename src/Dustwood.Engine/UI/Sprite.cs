using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.UI;

/// A picture for images: straight-alpha RGBA pixels, row 0 at the top. Sprites are generated in code; the
/// renderer uploads each once as a texture (and again when Version changes).
public sealed class Sprite
{
    public readonly string Name;
    public readonly int Width, Height;
    public readonly Rgba32[] Pixels;
    /// The 9-slice border in sprite pixels: left, bottom, right, top. Sliced images keep these edges unstretched.
    public Vector4 Border;
    /// Sprite pixels per canvas unit, for the border of sliced images.
    public float PixelsPerUnit = 1f;
    public int Version;

    /// The renderer's own cache (a texture).
    public object? BackendData;

    public Sprite(string name, int width, int height, Rgba32[]? pixels = null)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels ?? new Rgba32[width * height];
        if (Pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
    }

    public float Aspect => Height > 0 ? (float)Width / Height : 1f;

    public Rgba32 this[int x, int y]
    {
        get => Pixels[y * Width + x];
        set => Pixels[y * Width + x] = value;
    }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
