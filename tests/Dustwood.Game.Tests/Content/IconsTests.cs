/*
 * Inspects the drawn interface sprites pixel by pixel: each icon must have a solid shape, softened
 * edges and a clear margin, and the panel its colours and slicing border. Both kinds must come
 * back as the same object when asked for again.
 */
using Dustwood.Engine.UI;
using Dustwood.Game.Content;

namespace Dustwood.Game.Tests.Content;

public class IconsTests
{
    public static TheoryData<UIIcon> AllIcons()
    {
        var data = new TheoryData<UIIcon>();
        foreach (var icon in Enum.GetValues<UIIcon>()) data.Add(icon);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllIcons))]
    public void Every_icon_has_a_shape_with_soft_edges_inside_its_borders(UIIcon icon)
    {
        var s = Icons.Sprite(icon);
        Assert.Same(s, Icons.Sprite(icon));
        Assert.Equal("Icon" + icon, s.Name);
        int opaque = 0, partial = 0;
        foreach (var p in s.Pixels)
        {
            // Alpha from 200 up counts as solid, 1 to 199 as a soft edge, and 0 as neither.
            if (p.A >= 200) opaque++;
            else if (p.A > 0 && p.A < 200) partial++;
        }
        // More than a fiftieth must be solid; a 64 by 64 sprite would need at least 82 pixels.
        Assert.True(opaque > s.Pixels.Length / 50, $"{icon}: {opaque} opaque pixels");
        Assert.True(partial > 0, $"{icon}: no anti-aliased pixels");
        // nothing touches the outer rows and columns, so edges are never cut off by the texture border
        for (int i = 0; i < s.Width; i++)
        {
            Assert.True(s[i, 0].A < 128 && s[i, s.Height - 1].A < 128, $"{icon}: shape touches the top or bottom edge");
            // The remainder keeps the row index valid on a sprite wider than it is high.
            Assert.True(s[0, i % s.Height].A < 128 && s[s.Width - 1, i % s.Height].A < 128, $"{icon}: shape touches a side");
        }
    }

    [Fact]
    public void The_panel_is_parchment_inside_a_timber_border_and_slices_its_corners()
    {
        var s = Icons.Panel;
        Assert.Same(s, Icons.Panel);
        Assert.Equal(new System.Numerics.Vector4(24), s.Border);
        var centre = s[s.Width / 2, s.Height / 2];
        Assert.Equal((0xF1, 0xE3, 0xC4, 235), (centre.R, centre.G, centre.B, centre.A));
        // Taken one row in from the edge, where the timber colour must already show.
        var edge = s[s.Width / 2, 1];
        Assert.Equal((0x6B, 0x44, 0x26), (edge.R, edge.G, edge.B));
        Assert.Equal(0, s[0, 0].A);
    }
}
