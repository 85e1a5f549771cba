/*
 * Draws UI sprites from arithmetic on points rather than from image files. When the class is first
 * touched, BuildIconTable runs once and pairs each UIIcon with a shape function from IconShape,
 * but nothing is painted yet. Asking for a sprite runs its Lazy, which hands the shape to the
 * sprite code and keeps the result, so later calls return the stored sprite. The shapes are built
 * from the SpritePainter primitives, with y pointing up and every given point within 1 of the
 * centre on both axes. All state is static and lasts as long as the program.
 */
using System.Numerics;
using Dustwood.Engine.UI;
using static Dustwood.Engine.UI.SpritePainter;

namespace Dustwood.Game.Content;

/// The game's generated UI sprites: the parchment panel and the icons, each drawn once on first use.
public static class Icons
{
    /// <summary>
    /// The palette colours are read inside the lambda, so they are taken at the first request for
    /// the panel and are fixed in the sprite from then on.
    /// </summary>
    static readonly Lazy<Sprite> _panel = new(() => Sprites.FramedPanel("Panel", UIPalette.PanelBorder, UIPalette.Parchment));

    /// <summary>
    /// Indexed by the numeric value of UIIcon. The array is filled while the class initialises, so
    /// an exception in BuildIconTable would make every member of Icons unusable, the panel and
    /// focus ring included.
    /// </summary>
    static readonly Lazy<Sprite>[] _icons = BuildIconTable();

    // a bold rounded band, white to tint, with a dark line along its outer edge so it reads on any ground
    static readonly Lazy<Sprite> _focusRing = new(() =>
    {
        // The order matters: the ink goes down first and the white covers all but its outer rim.
        // Both layers cut the same hole, 0.72 from the centre, so the white band is 0.9 - 0.72 =
        // 0.18 wide and the ink shows only from 0.9 to 0.98.
        var s = new SpritePainter(64, 64, Engine.Color.White)
            .Over(p => Subtract(Box(p, Vector2.Zero, new Vector2(0.98f), 0.7f), Box(p, Vector2.Zero, new Vector2(0.72f), 0.46f)), UIPalette.Ink)
            .Over(p => Subtract(Box(p, Vector2.Zero, new Vector2(0.9f), 0.64f), Box(p, Vector2.Zero, new Vector2(0.72f), 0.46f)), Engine.Color.White)
            .ToSprite("FocusRing");
        // Fixes 24 on all four sides, which leaves 64 - 2 * 24 = 16 in the middle to stretch. The
        // rounded corners have to stay inside the border, so a larger corner radius above needs a
        // larger value here.
        s.Border = new Vector4(24f);
        return s;
    });

    /// The parchment panel with its timber border, 9-sliced (24-unit corners).
    public static Sprite Panel => _panel.Value;

    /// <summary>
    /// The enum value is the array index, with no check of its own: a number cast to UIIcon that
    /// lies past the table throws an IndexOutOfRangeException.
    /// </summary>
    public static Sprite Sprite(UIIcon icon) => _icons[(int)icon].Value;

    /// The ring round the widget the menus' keyboard and gamepad focus is on, 9-sliced (24-unit corners).
    public static Sprite FocusRing => _focusRing.Value;

    /// <summary>
    /// Relies on the UIIcon values running from 0 upwards without gaps or duplicates, because the
    /// table is as long as the list of values but is indexed by the values themselves. Members
    /// numbered 0, 1 and 5 would give a table of three and a write to slot 5, which throws.
    /// </summary>
    static Lazy<Sprite>[] BuildIconTable()
    {
        var values = Enum.GetValues<UIIcon>();
        var table = new Lazy<Sprite>[values.Length];
        foreach (var icon in values)
        {
            // The shape is chosen now but not evaluated; only the function is stored.
            var shape = IconShape(icon);
            var name = "Icon" + icon;
            // Name and shape are locals of this pass of the loop, so each lambda keeps its own
            // pair. A Lazy made this way runs its factory once even when several threads ask
            // together, and if the factory throws it rethrows that same exception on later
            // requests.
            table[(int)icon] = new Lazy<Sprite>(() => Sprites.Icon(name, shape));
        }
        return table;
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Returns a function that maps a point to a float, composed by Union and by Subtract, which
    /// cuts its second shape out of its first. In Fire, the box from x = -0.24 to 0.48 is the case,
    /// and the circle loses everything up to 0.48, leaving a rounded nose out to 0.66. In Car,
    /// rings of radius 0.25 are cut round wheels of radius 0.2 to part them from the body. Arc
    /// angles are degrees anticlockwise from +x, so Lock's 0 to 180 is the upper half. An icon
    /// without an arm becomes a plain disc rather than an error.
    /// </summary>
    static Func<Vector2, float> IconShape(UIIcon icon) => icon switch
    {
        UIIcon.Fire => p => Union(
            // a cartridge flying right, with speed lines behind it
            Subtract(Box(p, V(0.12f, 0f), V(0.36f, 0.2f), 0.04f), Box(p, V(-0.2f, 0f), V(0.03f, 0.3f), 0f)),
            Box(p, V(-0.31f, 0f), V(0.06f, 0.23f), 0.03f),
            Subtract(Circle(p, V(0.46f, 0f), 0.2f), Box(p, V(0.28f, 0f), V(0.2f, 0.3f), 0f)),
            Segment(p, V(-0.86f, 0.28f), V(-0.5f, 0.28f), 0.05f),
            Segment(p, V(-0.9f, 0f), V(-0.5f, 0f), 0.05f),
            Segment(p, V(-0.86f, -0.28f), V(-0.5f, -0.28f), 0.05f)),
        UIIcon.Aim => p => Union(
            Ring(p, Vector2.Zero, 0.58f, 0.07f),
            Segment(p, V(0f, 0.3f), V(0f, 0.88f), 0.06f),
            Segment(p, V(0f, -0.3f), V(0f, -0.88f), 0.06f),
            Segment(p, V(0.3f, 0f), V(0.88f, 0f), 0.06f),
            Segment(p, V(-0.3f, 0f), V(-0.88f, 0f), 0.06f),
            Circle(p, Vector2.Zero, 0.09f)),
        UIIcon.Jump => p => Union(
            Segment(p, V(0f, -0.38f), V(0f, 0.5f), 0.09f),
            Polygon(p, V(0f, 0.85f), V(-0.42f, 0.36f), V(0.42f, 0.36f)),
            Box(p, V(0f, -0.72f), V(0.62f, 0.08f), 0.06f)),
        UIIcon.Crouch => p => Union(
            Segment(p, V(0f, 0.78f), V(0f, -0.05f), 0.09f),
            Polygon(p, V(0f, -0.48f), V(-0.42f, 0.02f), V(0.42f, 0.02f)),
            Box(p, V(0f, -0.72f), V(0.62f, 0.08f), 0.06f)),
        UIIcon.Run => p => Union(
            Circle(p, V(0.22f, 0.66f), 0.16f),
            Polyline(p, 0.085f, V(0.1f, 0.38f), V(-0.08f, -0.04f)),
            Polyline(p, 0.075f, V(-0.42f, 0.2f), V(-0.12f, 0.34f), V(0.1f, 0.38f), V(0.3f, 0.12f), V(0.56f, 0.2f)),
            Polyline(p, 0.08f, V(-0.08f, -0.04f), V(0.26f, -0.3f), V(0.2f, -0.78f)),
            Polyline(p, 0.08f, V(-0.08f, -0.04f), V(-0.34f, -0.38f), V(-0.7f, -0.38f))),
        UIIcon.Roll => p => Union(
            Arc(p, V(0.18f, 0f), 0.48f, 100f, 10f, 0.09f),
            Polygon(p, V(0.66f, 0.22f), V(0.92f, -0.22f), V(0.4f, -0.22f)),
            Segment(p, V(-0.9f, -0.3f), V(-0.5f, -0.3f), 0.055f),
            Segment(p, V(-0.82f, 0.02f), V(-0.46f, 0.02f), 0.055f),
            Segment(p, V(-0.9f, 0.34f), V(-0.5f, 0.34f), 0.055f)),
        UIIcon.Reload => p => Union(
            Arc(p, Vector2.Zero, 0.58f, 20f, 160f, 0.085f),
            Arc(p, Vector2.Zero, 0.58f, 200f, 340f, 0.085f),
            Polygon(p, V(0.3f, 0.2f), V(0.86f, 0.2f), V(0.58f, -0.18f)),
            Polygon(p, V(-0.3f, -0.2f), V(-0.86f, -0.2f), V(-0.58f, 0.18f))),
        UIIcon.PickUp => p => Union(
            Polyline(p, 0.08f, V(-0.66f, -0.1f), V(-0.66f, -0.72f), V(0.66f, -0.72f), V(0.66f, -0.1f)),
            Segment(p, V(0f, 0.86f), V(0f, 0.1f), 0.09f),
            Polygon(p, V(0f, -0.36f), V(-0.38f, 0.12f), V(0.38f, 0.12f))),
        UIIcon.Car => p => Subtract(Union(
                Box(p, V(0f, -0.12f), V(0.86f, 0.2f), 0.1f),
                Polygon(p, V(-0.5f, 0.05f), V(-0.28f, 0.46f), V(0.3f, 0.46f), V(0.56f, 0.05f)),
                Circle(p, V(-0.48f, -0.36f), 0.2f),
                Circle(p, V(0.48f, -0.36f), 0.2f)),
            Union(
                Polygon(p, V(-0.38f, 0.1f), V(-0.23f, 0.36f), V(-0.04f, 0.36f), V(-0.04f, 0.1f)),
                Polygon(p, V(0.04f, 0.1f), V(0.04f, 0.36f), V(0.25f, 0.36f), V(0.42f, 0.1f)),
                Ring(p, V(-0.48f, -0.36f), 0.25f, 0.04f),
                Ring(p, V(0.48f, -0.36f), 0.25f, 0.04f))),
        UIIcon.Motorcycle => p => Union(
            Ring(p, V(-0.56f, -0.32f), 0.27f, 0.075f),
            Ring(p, V(0.56f, -0.32f), 0.27f, 0.075f),
            Polyline(p, 0.07f, V(-0.56f, -0.32f), V(-0.14f, 0.06f), V(0.3f, 0.06f), V(0.56f, -0.32f)),
            Polyline(p, 0.06f, V(0.3f, 0.06f), V(0.22f, 0.42f), V(0.42f, 0.5f)),
            Box(p, V(-0.2f, 0.16f), V(0.24f, 0.07f), 0.06f),
            Box(p, V(0.06f, -0.08f), V(0.16f, 0.12f), 0.05f)),
        UIIcon.Next => p => Union(
            Polyline(p, 0.1f, V(-0.5f, 0.6f), V(0.0f, 0f), V(-0.5f, -0.6f)),
            Polyline(p, 0.1f, V(0.05f, 0.6f), V(0.55f, 0f), V(0.05f, -0.6f))),
        UIIcon.Previous => p => Union(
            Polyline(p, 0.1f, V(0.5f, 0.6f), V(0.0f, 0f), V(0.5f, -0.6f)),
            Polyline(p, 0.1f, V(-0.05f, 0.6f), V(-0.55f, 0f), V(-0.05f, -0.6f))),
        UIIcon.Back => p => Union(
            Arc(p, V(0.12f, -0.06f), 0.42f, -90f, 90f, 0.1f),
            Segment(p, V(0.12f, 0.36f), V(-0.3f, 0.36f), 0.1f),
            Segment(p, V(0.12f, -0.48f), V(-0.5f, -0.48f), 0.1f),
            Polygon(p, V(-0.8f, 0.36f), V(-0.28f, 0.76f), V(-0.28f, -0.04f))),
        UIIcon.Arrow => p => Polygon(p, V(0f, 0.9f), V(0.66f, -0.72f), V(0f, -0.34f), V(-0.66f, -0.72f)),
        UIIcon.Pause => p => Union(
            Box(p, V(-0.3f, 0f), V(0.15f, 0.62f), 0.07f),
            Box(p, V(0.3f, 0f), V(0.15f, 0.62f), 0.07f)),
        UIIcon.SoundOn => p => Union(
            Speaker(p),
            Arc(p, V(-0.08f, 0f), 0.36f, -50f, 50f, 0.07f),
            Arc(p, V(-0.08f, 0f), 0.64f, -50f, 50f, 0.07f)),
        UIIcon.SoundOff => p => Union(
            Speaker(p),
            Segment(p, V(0.3f, 0.28f), V(0.82f, -0.28f), 0.075f),
            Segment(p, V(0.3f, -0.28f), V(0.82f, 0.28f), 0.075f)),
        UIIcon.Lock => p => Union(
            Arc(p, V(0f, 0.12f), 0.32f, 0f, 180f, 0.1f),
            Segment(p, V(-0.32f, 0.12f), V(-0.32f, -0.05f), 0.1f),
            Segment(p, V(0.32f, 0.12f), V(0.32f, -0.05f), 0.1f),
            Subtract(Box(p, V(0f, -0.38f), V(0.56f, 0.4f), 0.1f),
                Union(Circle(p, V(0f, -0.3f), 0.1f), Box(p, V(0f, -0.48f), V(0.045f, 0.14f), 0.02f)))),
        UIIcon.Cash => p => Subtract(
            Box(p, Vector2.Zero, V(0.88f, 0.52f), 0.08f),
            Union(
                Subtract(Box(p, Vector2.Zero, V(0.78f, 0.42f), 0.04f), Box(p, Vector2.Zero, V(0.72f, 0.36f), 0.02f)),
                // a dollar sign: two open bowls and a stroke
                Arc(p, V(0f, 0.1f), 0.13f, 20f, 270f, 0.045f),
                Arc(p, V(0f, -0.1f), 0.13f, 200f, 90f + 360f, 0.045f),
                Segment(p, V(0f, 0.34f), V(0f, -0.34f), 0.035f),
                Circle(p, V(-0.56f, 0f), 0.07f),
                Circle(p, V(0.56f, 0f), 0.07f))),
        _ => p => Circle(p, Vector2.Zero, 0.5f),
    };

    /// <summary>
    /// Shared by SoundOn and SoundOff, so the speaker stays put when one icon replaces the other.
    /// The box ends at x = -0.42 and the cone starts at -0.48 with the same half height of 0.2, an
    /// overlap that joins them without a seam. The cone stops at x = -0.1, leaving the right side
    /// free for the waves or the cross.
    /// </summary>
    static float Speaker(Vector2 p) => Union(
        Box(p, V(-0.58f, 0f), V(0.16f, 0.2f), 0.04f),
        Polygon(p, V(-0.48f, 0.2f), V(-0.1f, 0.56f), V(-0.1f, -0.56f), V(-0.48f, -0.2f)));
}
