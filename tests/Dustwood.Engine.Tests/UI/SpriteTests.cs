/*
 * Checks the ready-made UI sprites by reading their pixels, without building a world. One theory
 * takes each name from AllSprites, turns it into a sprite through ByName and measures its alpha;
 * two facts then look closer at the framed panel and the scope vignette. A name added to
 * AllSprites needs its own arm in ByName too, or that case throws.
 */
using Dustwood.Engine.UI;

namespace Dustwood.Engine.Tests.UI;

public class SpriteTests
{
    public static IEnumerable<object[]> AllSprites()
    {
        yield return new object[] { "Circle" };
        yield return new object[] { "Ring" };
        yield return new object[] { "Panel" };
        yield return new object[] { "IconPlus" };
        yield return new object[] { "RoundedRect" };
        yield return new object[] { "Crosshair" };
        yield return new object[] { "ScopeVignette" };
        yield return new object[] { "JoystickBase" };
        yield return new object[] { "JoystickKnob" };
    }

    /// <summary>
    /// IconPlus is drawn on the spot from two crossing segments joined by Union, so the theory also
    /// covers an icon made from a caller's own shape function.
    /// </summary>
    static Sprite ByName(string name) => name switch
    {
        "Circle" => Sprites.Circle,
        "Ring" => Sprites.Ring,
        "Panel" => Panel,
        "RoundedRect" => Sprites.RoundedRect,
        "Crosshair" => Sprites.Crosshair,
        "ScopeVignette" => Sprites.ScopeVignette,
        "JoystickBase" => Sprites.JoystickBase,
        "JoystickKnob" => Sprites.JoystickKnob,
        "IconPlus" => Sprites.Icon("IconPlus", p => SpritePainter.Union(
            SpritePainter.Segment(p, new System.Numerics.Vector2(-0.6f, 0f), new System.Numerics.Vector2(0.6f, 0f), 0.1f),
            SpritePainter.Segment(p, new System.Numerics.Vector2(0f, -0.6f), new System.Numerics.Vector2(0f, 0.6f), 0.1f))),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(AllSprites))]
    public void Every_sprite_has_a_shape_with_soft_edges_inside_its_borders(string name)
    {
        var s = ByName(name);
        // Alpha 200 and above counts as opaque, 1 to 199 as a soft edge, and 0 as neither.
        int opaque = 0, partial = 0;
        foreach (var p in s.Pixels)
        {
            if (p.A >= 200) opaque++;
            else if (p.A > 0 && p.A < 200) partial++;
        }
        // The limit scales with the sprite: one of 64 by 64 has 4096 pixels, 4096 / 50 is 81, so
        // it needs at least 82 opaque ones.
        Assert.True(opaque > s.Pixels.Length / 50, $"{name}: {opaque} opaque pixels");
        Assert.True(partial > 0, $"{name}: no anti-aliased pixels");
        // The vignette is dark out to its corners, so the border rule below cannot hold for it.
        if (name == "ScopeVignette") return;
        // nothing touches the outer rows and columns, so edges are never cut off by the texture border
        for (int i = 0; i < s.Width; i++)
        {
            Assert.True(s[i, 0].A < 128 && s[i, s.Height - 1].A < 128, $"{name}: shape touches the top or bottom edge");
            // The loop counts columns, so the remainder keeps the row in range when a sprite is
            // wider than it is tall.
            Assert.True(s[0, i % s.Height].A < 128 && s[s.Width - 1, i % s.Height].A < 128, $"{name}: shape touches a side");
        }
    }

    static readonly Sprite Panel = Sprites.FramedPanel("Panel", Color.Hex("#6B4426"), Color.Hex("#F1E3C4", 0.92f));

    [Fact]
    public void A_framed_panel_is_its_fill_inside_its_border_and_slices_its_corners()
    {
        var s = Panel;
        Assert.Equal(new System.Numerics.Vector4(24), s.Border);
        var centre = s[s.Width / 2, s.Height / 2];
        // An opacity of 0.92 gives 0.92 * 255 = 234.6, stored as 235.
        Assert.Equal((0xF1, 0xE3, 0xC4, 235), (centre.R, centre.G, centre.B, centre.A));
        var edge = s[s.Width / 2, 1];
        Assert.Equal((0x6B, 0x44, 0x26), (edge.R, edge.G, edge.B));
        Assert.Equal(0, s[0, 0].A);
    }

    [Fact]
    public void The_scope_is_dark_at_the_corners_and_clear_in_the_middle_of_its_view()
    {
        var s = Sprites.ScopeVignette;
        Assert.Equal(s.Width, s.Height);
        Assert.Equal(255, s[2, 2].A);
        // Stepping 40 pixels away on both axes misses the lines of the reticle, which the next
        // check expects close to the centre.
        Assert.True(s[s.Width / 2 + 40, s.Height / 2 + 40].A < 10);
        Assert.True(s[s.Width / 2, s.Height / 2 + 3].A > 100, "the reticle crosses the centre");
    }
}
