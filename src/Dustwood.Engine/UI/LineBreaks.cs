namespace Dustwood.Engine.UI;

/// Where a wrapping text may start a new line: at a space, except the spaces that belong to an amount, so
/// "$ 250" or "45 %" never has its sign on one line and its figure on the next.
public static class LineBreaks
{
    /// Whether the space at index i of the code points may end a line.
    public static bool At(ReadOnlySpan<int> codes, int i)
    {
        if ((uint)i >= (uint)codes.Length || codes[i] != ' ') return false;
        if (i > 0 && IsCurrency(codes[i - 1])) return false;
        if (i + 1 < codes.Length && codes[i + 1] == '%') return false;
        return true;
    }

    static bool IsCurrency(int cp) => cp is '$' or 0xA3 or 0xA5 or 0x20AC;
}
