using System.Numerics;
using static Dustwood.Engine.UI.SpritePainter;

namespace Dustwood.Engine.UI;

/// The UI's sprites, generated once on first use: white shapes to tint, the crosshair, the scope and the
/// joystick; and the drawing of framed panels and icons from shapes. Edges are anti-aliased; sliced sprites carry their 9-slice border.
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

    /// A white disc.
    public static Sprite Circle => _circle.Value;
    /// A white ring.
    public static Sprite Ring => _ring.Value;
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

    /// The scope's dark frame and the bands either side of it.
    public static readonly Color ScopeShade = Color.Hex("#141210");

    /// A panel of one colour inside a rounded border of another, 9-sliced (24-unit corners).
    public static Sprite FramedPanel(string name, Color border, Color fill) => Sliced(new SpritePainter(64, 64, border)
        .Over(p => Box(p, Vector2.Zero, new Vector2(0.98f), 0.68f), border)
        .Replace(p => Box(p, Vector2.Zero, new Vector2(0.98f - 0.14f), 0.56f), fill)
        .ToSprite(name), 24);

    /// An icon: a white shape to tint, drawn from its signed distance over [-1, 1] squared (negative inside).
    public static Sprite Icon(string name, Func<Vector2, float> shape) =>
        new SpritePainter(IconSize, IconSize, Color.White).Over(shape, Color.White).ToSprite(name);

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
        var dark = ScopeShade;
        const float view = 0.93f;
        var s = new SpritePainter(768, 768, dark)
            .Over(p => -Circle(p, Vector2.Zero, view), dark, softness: 3f);
        // the lens darkens towards its rim
        s.Over(p => Circle(p, Vector2.Zero, view), dark.WithAlpha(1f), softness: 1f)
         .AlphaBy(p =>
         {
             float r = p.Length();
             if (r >= view) return 1f;
             float t = Math.Clamp((r - 0.72f) / (view - 0.72f), 0f, 1f);
             return t * t * 0.55f;
         })
         .Over(p => -Circle(p, Vector2.Zero, view), dark, softness: 3f);
        var ink = new Color(0.05f, 0.04f, 0.03f, 0.9f);
        s.Over(p => Union(
                Segment(p, new Vector2(-view, 0f), new Vector2(view, 0f), 0.0035f),
                Segment(p, new Vector2(0f, -view), new Vector2(0f, view), 0.0035f)), ink)
         .Over(p => Union(
                Segment(p, new Vector2(-view, 0f), new Vector2(-0.42f, 0f), 0.014f),
                Segment(p, new Vector2(view, 0f), new Vector2(0.42f, 0f), 0.014f),
                Segment(p, new Vector2(0f, -view), new Vector2(0f, -0.42f), 0.014f)), ink)
         .Over(p =>
         {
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

}
