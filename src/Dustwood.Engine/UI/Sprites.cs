/*
 * Draws the UI's sprites in code from signed-distance shapes: a shape function takes a point,
 * roughly -1 to 1 on both axes with y up, and gives a value that is negative inside. A
 * SpritePainter lays such shapes over each other in call order and ToSprite ends the chain. Each
 * sprite sits behind a Lazy, so its pixels are painted on the first read of its property and the
 * same Sprite object is handed to later readers. Icons work the same way through a table indexed
 * by UIIcon. A change made to a returned sprite is therefore seen by its other users.
 */
using System.Numerics;
using static Dustwood.Engine.UI.SpritePainter;

namespace Dustwood.Engine.UI;

/// The UI's sprites, generated once on first use: white shapes to tint, the parchment panel, the crosshair,
/// the scope, the joystick and the icons. Edges are anti-aliased; sliced sprites carry their 9-slice border.
public static class Sprites
{
    /// <summary>
    /// Width and height of an icon in pixels. The shapes are written as fractions of the sprite, so
    /// changing this alters sharpness and painting cost, not the drawings.
    /// </summary>
    const int IconSize = 128;

    /// <summary>
    /// Circle(p, ...) inside the lambda is the shape function from SpritePainter although this
    /// class has a Circle property: C# ignores members that cannot be invoked when a name is
    /// called. The same holds for Ring. The factory runs once even with several threads reading,
    /// and if it throws, the Lazy rethrows that exception on later reads.
    /// </summary>
    static readonly Lazy<Sprite> _circle = new(() => new SpritePainter(128, 128, Color.White)
        .Over(p => Circle(p, Vector2.Zero, 0.97f), Color.White).ToSprite("Circle"));

    static readonly Lazy<Sprite> _ring = new(() => new SpritePainter(128, 128, Color.White)
        .Over(p => Ring(p, Vector2.Zero, 0.9f, 0.07f), Color.White).ToSprite("Ring"));

    /// <summary>
    /// The timber box is painted first and the parchment then replaces its middle, leaving a rim of
    /// 0.14, about 4.5 of the 64 pixels. Parchment has an alpha of 0.92; blended over the opaque
    /// timber it would let the brown show through instead of the 3D view. The border of 24 must
    /// cover the rounded corner: the inset of 0.02 plus the radius of 0.68 is 0.70, times 32 pixels
    /// gives 22.4.
    /// </summary>
    static readonly Lazy<Sprite> _panel = new(() => Sliced(new SpritePainter(64, 64, UIPalette.PanelBorder)
        .Over(p => Box(p, Vector2.Zero, new Vector2(0.98f), 0.68f), UIPalette.PanelBorder)
        .Replace(p => Box(p, Vector2.Zero, new Vector2(0.98f - 0.14f), 0.56f), UIPalette.Parchment)
        .ToSprite("Panel"), 24));

    /// <summary>
    /// Same outer box and border as the panel, so the two have matching corners at the same slice
    /// settings.
    /// </summary>
    static readonly Lazy<Sprite> _roundedRect = new(() => Sliced(new SpritePainter(64, 64, Color.White)
        .Over(p => Box(p, Vector2.Zero, new Vector2(0.98f), 0.68f), Color.White).ToSprite("RoundedRect"), 24));

    /// <summary>
    /// The outer box less the panel's inner box (0.98 - 0.14 = 0.84), so the outline falls exactly
    /// where the panel's timber rim lies.
    /// </summary>
    static readonly Lazy<Sprite> _roundedOutline = new(() => Sliced(new SpritePainter(64, 64, Color.White)
        .Over(p => Subtract(Box(p, Vector2.Zero, new Vector2(0.98f), 0.68f), Box(p, Vector2.Zero, new Vector2(0.84f), 0.56f)), Color.White)
        .ToSprite("RoundedOutline"), 24));

    /// <summary>
    /// The order matters: the widened dark shape goes down first and the white one covers its
    /// middle, which leaves only a dark rim showing.
    /// </summary>
    static readonly Lazy<Sprite> _crosshair = new(() => new SpritePainter(96, 96, Color.White)
        .Over(CrosshairShape(0.07f), Color.Hex("#2A1A0E", 0.75f))
        .Over(CrosshairShape(0f), Color.White).ToSprite("Crosshair"));

    /// <summary>
    /// By far the largest sprite here: 768 x 768 is 36 times the pixels of an icon, so the first
    /// read of ScopeVignette costs the most.
    /// </summary>
    static readonly Lazy<Sprite> _scope = new(() => ScopeSprite());

    static readonly Lazy<Sprite> _joystickBase = new(() =>
    {
        var s = new SpritePainter(256, 256, Color.White)
            .Over(p => Circle(p, Vector2.Zero, 0.9f), new Color(1f, 1f, 1f, 0.22f))
            .Over(p => Ring(p, Vector2.Zero, 0.9f, 0.035f), new Color(1f, 1f, 1f, 0.9f));
        // One arrowhead per quarter turn, at 0, 90, 180 and 270 degrees. Over paints into s
        // itself, so its return value can be dropped.
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            // d points outwards and n across it, so the tip lies at 0.8 and the base at 0.68,
            // reaching 0.09 to either side. Both are declared inside the loop, so each lambda
            // captures its own pair.
            Vector2 d = Dir(a), n = Dir(a + 90f);
            s.Over(p => Polygon(p, d * 0.8f, d * 0.68f + n * 0.09f, d * 0.68f - n * 0.09f), new Color(1f, 1f, 1f, 0.8f));
        }
        return s.ToSprite("JoystickBase");
    });

    static readonly Lazy<Sprite> _joystickKnob = new(() => new SpritePainter(128, 128, Color.White)
        .Over(p => Circle(p, Vector2.Zero, 0.95f), new Color(1f, 1f, 1f, 0.95f))
        .Over(p => Ring(p, Vector2.Zero, 0.7f, 0.04f), Color.Hex("#C9B48E"))
        .ToSprite("JoystickKnob"));

    static readonly Lazy<Sprite>[] _icons = BuildIconTable();

    /// A white disc.
    public static Sprite Circle => _circle.Value;
    /// A white ring.
    public static Sprite Ring => _ring.Value;
    /// The parchment panel with its timber border, 9-sliced (24-unit corners).
    public static Sprite Panel => _panel.Value;
    /// A white rounded rectangle, 9-sliced, for buttons to tint.
    public static Sprite RoundedRect => _roundedRect.Value;
    /// The border of a rounded rectangle only, 9-sliced.
    public static Sprite RoundedOutline => _roundedOutline.Value;
    /// Four ticks and a dot, white with a dark rim.
    public static Sprite Crosshair => _crosshair.Value;
    /// A square dark frame with a clear round view and a reticle; keep its aspect.
    public static Sprite ScopeVignette => _scope.Value;
    public static Sprite JoystickBase => _joystickBase.Value;
    public static Sprite JoystickKnob => _joystickKnob.Value;

    /// <summary>
    /// The number of the icon is its slot in the table, so a value outside the enum throws
    /// IndexOutOfRangeException.
    /// </summary>
    public static Sprite Icon(UIIcon icon) => _icons[(int)icon].Value;

    // --- builders

    static Sprite Sliced(Sprite s, float border)
    {
        // Sets the same border on the four sides of the sprite passed in and returns that sprite,
        // not a copy. UIFactory.CreateButton looks for a border other than zero to choose
        // ImageType.Sliced, so a face without this step would be drawn as a simple image.
        s.Border = new Vector4(border);
        return s;
    }

    /// <summary>
    /// Returns a shape function with grow added to the size of each part: at 0.07 the ticks go from
    /// 0.055 to 0.125 and the dot from 0.07 to 0.14, while their positions stay put. The rim is
    /// thus equally wide around ticks and dot.
    /// </summary>
    static Func<Vector2, float> CrosshairShape(float grow) => p => Union(
        Segment(p, new Vector2(0f, 0.28f), new Vector2(0f, 0.78f), 0.055f + grow),
        Segment(p, new Vector2(0f, -0.28f), new Vector2(0f, -0.78f), 0.055f + grow),
        Segment(p, new Vector2(0.28f, 0f), new Vector2(0.78f, 0f), 0.055f + grow),
        Segment(p, new Vector2(-0.28f, 0f), new Vector2(-0.78f, 0f), 0.055f + grow),
        Circle(p, Vector2.Zero, 0.07f + grow));

    static Sprite ScopeSprite()
    {
        var dark = UIPalette.ScopeDark;
        const float view = 0.93f;
        // Negating the circle's distance turns it inside out, so this paints the part outside the
        // view.
        var s = new SpritePainter(768, 768, dark)
            .Over(p => -Circle(p, Vector2.Zero, view), dark, softness: 3f);
        // the lens darkens towards its rim
        s.Over(p => Circle(p, Vector2.Zero, view), dark.WithAlpha(1f), softness: 1f)
         .AlphaBy(p =>
         {
             float r = p.Length();
             // Outside the view the alpha stays full, which keeps the frame solid.
             if (r >= view) return 1f;
             float t = Math.Clamp((r - 0.72f) / (view - 0.72f), 0f, 1f);
             // Clear up to a radius of 0.72, then rising with the square of t so the shading
             // starts without a visible edge. At 0.825, t is 0.105 / 0.21 = 0.5 and the alpha 0.25
             // * 0.55 = 0.1375; just inside the rim it nears 0.55. The frame is painted once more
             // afterwards to soften the jump from there to 1.
             return t * t * 0.55f;
         })
         .Over(p => -Circle(p, Vector2.Zero, view), dark, softness: 3f);
        var ink = new Color(0.05f, 0.04f, 0.03f, 0.9f);
        // The reticle has to come after AlphaBy, which would otherwise fade it out in the clear
        // middle. Hairlines cross the whole view; thicker posts run from the rim to 0.42 on the
        // left, right and bottom, leaving the top thin.
        s.Over(p => Union(
                Segment(p, new Vector2(-view, 0f), new Vector2(view, 0f), 0.0035f),
                Segment(p, new Vector2(0f, -view), new Vector2(0f, view), 0.0035f)), ink)
         .Over(p => Union(
                Segment(p, new Vector2(-view, 0f), new Vector2(-0.42f, 0f), 0.014f),
                Segment(p, new Vector2(view, 0f), new Vector2(0.42f, 0f), 0.014f),
                Segment(p, new Vector2(0f, -view), new Vector2(0f, -0.42f), 0.014f)), ink)
         .Over(p =>
         {
             // Starting from the largest float lets the first dot win the minimum, which is how a
             // union of distances is formed. The nine dots sit at 0.1, 0.2 and 0.3 to the left,
             // right and below, inside the ends of the posts at 0.42.
             float d = float.MaxValue;
             for (int i = 1; i <= 3; i++)
             {
                 float k = i * 0.1f;
                 d = MathF.Min(d, Circle(p, new Vector2(k, 0f), 0.008f));
                 d = MathF.Min(d, Circle(p, new Vector2(-k, 0f), 0.008f));
                 d = MathF.Min(d, Circle(p, new Vector2(0f, -k), 0.008f));
             }
             return d;
         }, ink);
        return s.ToSprite("ScopeVignette");
    }

    /// <summary>
    /// Runs when the class is initialised, but only prepares shape functions and names; the
    /// painting waits inside each Lazy.
    /// </summary>
    static Lazy<Sprite>[] BuildIconTable()
    {
        var values = Enum.GetValues<UIIcon>();
        // The length is the count of enum values while the index is the value itself, so UIIcon
        // must number its members from 0 without gaps or repeats, as it does now with 17 members
        // from 0 to 16. A gap would throw here and make the whole class fail to initialise; a
        // repeated number would leave an empty slot.
        var table = new Lazy<Sprite>[values.Length];
        foreach (var icon in values)
        {
            var shape = IconShape(icon);
            var name = "Icon" + icon;
            table[(int)icon] = new Lazy<Sprite>(() => new SpritePainter(IconSize, IconSize, Color.White).Over(shape, Color.White).ToSprite(name));
        }
        return table;
    }

    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Picks the distance function for an icon. Union joins parts; Subtract keeps its first shape
    /// and cuts away the second, as with the car's windows and the rings that part its wheels from
    /// the body. Box takes a centre and half sizes, and angles are in degrees. In the dollar sign
    /// the lower bowl ends at 90 + 360 = 450, which is 250 degrees past its start at 200, the same
    /// span as the upper bowl from 20 to 270. An icon without a case of its own gets a plain disc
    /// rather than an error.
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
    /// Shared by the two sound icons. The box spans -0.74 to -0.42 and the cone starts at -0.48, so
    /// they overlap and no seam shows. The cone stops at -0.1, leaving the right side for the waves
    /// or the cross.
    /// </summary>
    static float Speaker(Vector2 p) => Union(
        Box(p, V(-0.58f, 0f), V(0.16f, 0.2f), 0.04f),
        Polygon(p, V(-0.48f, 0.2f), V(-0.1f, 0.56f), V(-0.1f, -0.56f), V(-0.48f, -0.2f)));
}
