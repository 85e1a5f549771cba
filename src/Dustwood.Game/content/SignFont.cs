using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// Painted lettering for signs: a 5 x 7 capital font whose pixels become thin boxes, one per run of lit pixels in
/// a row, so a word costs a few dozen boxes and reads from across the street.
public static class SignFont
{
    public const int Columns = 5, Rows = 7;

    // each letter: seven rows, top first, five columns as bits (16 = leftmost)
    static readonly Dictionary<char, byte[]> Letters = new()
    {
        ['A'] = new byte[] { 14, 17, 17, 31, 17, 17, 17 },
        ['B'] = new byte[] { 30, 17, 17, 30, 17, 17, 30 },
        ['C'] = new byte[] { 14, 17, 16, 16, 16, 17, 14 },
        ['D'] = new byte[] { 30, 17, 17, 17, 17, 17, 30 },
        ['E'] = new byte[] { 31, 16, 16, 30, 16, 16, 31 },
        ['F'] = new byte[] { 31, 16, 16, 30, 16, 16, 16 },
        ['G'] = new byte[] { 14, 17, 16, 23, 17, 17, 15 },
        ['H'] = new byte[] { 17, 17, 17, 31, 17, 17, 17 },
        ['I'] = new byte[] { 14, 4, 4, 4, 4, 4, 14 },
        ['J'] = new byte[] { 7, 2, 2, 2, 2, 18, 12 },
        ['K'] = new byte[] { 17, 18, 20, 24, 20, 18, 17 },
        ['L'] = new byte[] { 16, 16, 16, 16, 16, 16, 31 },
        ['M'] = new byte[] { 17, 27, 21, 21, 17, 17, 17 },
        ['N'] = new byte[] { 17, 17, 25, 21, 19, 17, 17 },
        ['O'] = new byte[] { 14, 17, 17, 17, 17, 17, 14 },
        ['P'] = new byte[] { 30, 17, 17, 30, 16, 16, 16 },
        ['Q'] = new byte[] { 14, 17, 17, 17, 21, 18, 13 },
        ['R'] = new byte[] { 30, 17, 17, 30, 20, 18, 17 },
        ['S'] = new byte[] { 15, 16, 16, 14, 1, 1, 30 },
        ['T'] = new byte[] { 31, 4, 4, 4, 4, 4, 4 },
        ['U'] = new byte[] { 17, 17, 17, 17, 17, 17, 14 },
        ['V'] = new byte[] { 17, 17, 17, 17, 17, 10, 4 },
        ['W'] = new byte[] { 17, 17, 17, 21, 21, 21, 10 },
        ['X'] = new byte[] { 17, 17, 10, 4, 10, 17, 17 },
        ['Y'] = new byte[] { 17, 17, 10, 4, 4, 4, 4 },
        ['Z'] = new byte[] { 31, 1, 2, 4, 8, 16, 31 },
        ['&'] = new byte[] { 12, 18, 20, 8, 21, 18, 13 },
        ['\''] = new byte[] { 4, 4, 8, 0, 0, 0, 0 },
        ['.'] = new byte[] { 0, 0, 0, 0, 0, 12, 12 },
        ['-'] = new byte[] { 0, 0, 0, 14, 0, 0, 0 },
        ['0'] = new byte[] { 14, 17, 19, 21, 25, 17, 14 },
        ['1'] = new byte[] { 4, 12, 4, 4, 4, 4, 14 },
        ['8'] = new byte[] { 14, 17, 17, 14, 17, 17, 14 },
        ['9'] = new byte[] { 14, 17, 17, 15, 1, 2, 12 },
    };

    /// Width of a line of text, in pixel units (letters 5 wide with one column between them, spaces 3).
    public static int WidthInPixels(string text)
    {
        int w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += text[i] == ' ' ? 3 : Columns;
            if (i < text.Length - 1) w += 1;
        }
        return w;
    }

    /// Lays a word centred at centre on a board facing +z; the reader, looking towards -z, has -x on the right.
    /// pixel is the side of one font pixel in metres.
    public static void Write(PropMesh m, string text, Vector3 centre, float pixel, Color colour, float depth = 0.015f)
    {
        float width = WidthInPixels(text) * pixel, height = Rows * pixel;
        // x runs from the reader's left (+x) to right (-x)
        float x = width * 0.5f;
        foreach (char ch in text.ToUpperInvariant())
        {
            if (ch == ' ') { x -= 4 * pixel; continue; }
            if (Letters.TryGetValue(ch, out var rows))
            {
                for (int r = 0; r < Rows; r++)
                {
                    int bits = rows[r];
                    int c = 0;
                    while (c < Columns)
                    {
                        if ((bits & (16 >> c)) == 0) { c++; continue; }
                        int start = c;
                        while (c < Columns && (bits & (16 >> c)) != 0) c++;
                        int run = c - start;
                        float cx = x - (start + run * 0.5f) * pixel;
                        float cy = height * 0.5f - (r + 0.5f) * pixel;
                        m.Box(centre + new Vector3(cx, cy, 0f), new Vector3(run * pixel, pixel, depth), colour, BoxFaces.PositiveZ);
                    }
                }
            }
            x -= (Columns + 1) * pixel;
        }
    }
}
