using Raylib_cs;

namespace Dustwood.Backend;

/// A texture's mip levels worked out on the CPU, each the 2x2 box average of the one above, down to 1x1, laid
/// one after the other as the GL upload wants them. The software rasteriser makes them itself by drawing every
/// level, and its first time compiles a shader for it: the first UI texture cost some 45 ms of a frame.
public static class MipChain
{
    /// How many levels a full chain of this size has.
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// Every level's pixels, the first a copy of source (width x height, channels bytes each).
    public static byte[] Build(ReadOnlySpan<byte> source, int width, int height, int channels, out int levels)
    {
        byte[]? data = null;
        Build(source, width, height, channels, ref data, out levels);
        return data;
    }

    /// The same into a buffer kept by the caller, grown when too small (a page of the UI's atlas is megabytes:
    /// made afresh for every upload it would soon cost a full collection).
    public static void Build(ReadOnlySpan<byte> source, int width, int height, int channels, [System.Diagnostics.CodeAnalysis.NotNull] ref byte[]? data, out int levels)
    {
        levels = LevelCount(width, height);
        int total = 0;
        for (int w = width, h = height, i = 0; i < levels; i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        if (data == null || data.Length < total) data = new byte[total];
        source[..(width * height * channels)].CopyTo(data);
        int from = 0, fw = width, fh = height;
        for (int i = 1; i < levels; i++)
        {
            int tw = Math.Max(1, fw / 2), th = Math.Max(1, fh / 2);
            int to = from + fw * fh * channels;
            Halve(data, from, fw, fh, to, tw, th, channels);
            from = to;
            fw = tw;
            fh = th;
        }
    }

    static void Halve(byte[] data, int from, int fw, int fh, int to, int tw, int th, int channels)
    {
        int stride = fw * channels;
        for (int y = 0; y < th; y++)
        {
            int y0 = Math.Min(2 * y, fh - 1), y1 = Math.Min(2 * y + 1, fh - 1);
            int row0 = from + y0 * stride, row1 = from + y1 * stride, outRow = to + y * tw * channels;
            for (int x = 0; x < tw; x++)
            {
                int x0 = Math.Min(2 * x, fw - 1) * channels, x1 = Math.Min(2 * x + 1, fw - 1) * channels;
                int o = outRow + x * channels;
                for (int c = 0; c < channels; c++)
                    data[o + c] = (byte)((data[row0 + x0 + c] + data[row0 + x1 + c] + data[row1 + x0 + c] + data[row1 + x1 + c] + 2) >> 2);
            }
        }
    }

    /// Uploads a full chain as a texture filtered between its levels.
    public static unsafe Texture2D Upload(byte[] chain, int width, int height, int levels, PixelFormat format, TextureWrap wrap)
    {
        Texture2D texture;
        fixed (byte* p = chain)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = format };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }
}
