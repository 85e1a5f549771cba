using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;

namespace Dustwood.Game.Menus;

/// The menus' family of widgets, in the gameplay screen's style: opaque parchment cards with a timber border,
/// cream buttons with a timber rim and ink labels, heavy slab titles, and saturated faces kept for calls to action
/// (with cream labels). Sizes are canvas units on the 1280x720 reference; touch targets are at least 96 units.
public static class MenuWidgets
{
    public static readonly Color Timber = Color.Hex("#8A5A34");
    public static readonly Color TimberDark = Color.Hex("#6B4426");
    public static readonly Color Light = Color.Hex("#F6EBD3");
    public static readonly Color Shade = Color.Hex("#2A1A0E", 0.62f);
    public static readonly Color Locked = Color.Hex("#9A8F80");
    public static readonly Color Cream = UIPalette.Cream;
    public static readonly Color Curtain = Color.Hex("#141210", 0.92f);
    public const float MinTarget = 96f;

    /// A button under a free mouse cursor darkens clearly, and more while held, so a player sees what he is
    /// about to press (the stock tint is too faint on these light faces).
    public static readonly Color Hovered = new(0.85f, 0.85f, 0.85f);
    public static readonly Color Held = new(0.68f, 0.68f, 0.68f);

    public static Button WithHover(this Button b)
    {
        b.HighlightedColor = Hovered;
        b.PressedColor = Held;
        return b;
    }

    /// A parchment card pinned to an anchor of its parent, on an opaque backing so the street does not show through.
    public static RectTransform Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = UIFactory.CreateRect(parent, name, anchor, position, size, pivot);
        rt.AddImage(Sprites.RoundedRect, UIPalette.Parchment.WithAlpha(1f), ImageType.Sliced);
        UIFactory.CreateStretched(rt.SceneObject, "Border").AddImage(Icons.Panel, Color.White, ImageType.Sliced).RaycastTarget = false;
        return rt;
    }

    /// A rectangle covering its parent in one flat colour (a dimmer behind dialogs, the loading curtain).
    public static RectTransform Cover(SceneObject parent, string name, Color color)
    {
        var rt = UIFactory.CreateStretched(parent, name);
        rt.AddImage(null, color);
        return rt;
    }

    /// A text box pinned to an anchor; ink with a light rim unless a colour is given.
    public static Text Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        TextAlignment alignment = TextAlignment.MiddleCenter, FontFace font = FontFace.Sans, Color? color = null, bool rim = false)
    {
        var rt = UIFactory.CreateRect(parent, name, anchor, position, box);
        var t = rt.AddText(text, size, color ?? UIPalette.Ink, alignment, font);
        t.RaycastTarget = false;
        if (rim) Rim(t, color == null || color.Value.R + color.Value.G + color.Value.B < 1.5f ? UIPalette.InkOutline : Shade);
        return t;
    }

    /// A heavy title in the display face.
    public static Text Title(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box, Color? color = null) =>
        Label(parent, name, text, size, anchor, position, box, TextAlignment.MiddleCenter, FontFace.Display, color, rim: true);

    /// A rounded button with a timber rim and a bold label, unbound: ink on a light face, cream on a strong one.
    public static Button TextButton(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, float labelSize = 30f)
    {
        var b = UIFactory.CreateButton(parent, name, anchor, position, Vector2.Max(size, new Vector2(MinTarget, MinTarget)),
            Sprites.RoundedRect, face, label, labelSize, LabelOn(face));
        var t = b.SceneObject.Transform.Find("Text")!.SceneObject.GetComponent<Text>()!;
        t.Font = FontFace.Display;
        t.Wrap = false;
        t.BestFit = true;
        t.MinSize = 16f;
        AddRim(b.SceneObject);
        return b.WithHover();
    }

    /// A square button carrying one of the UI's icons, in the same rimmed face as the text buttons.
    public static Button IconButton(SceneObject parent, string name, UIIcon icon, Vector2 anchor, Vector2 position, float size, Color face)
    {
        var b = UIFactory.CreateButton(parent, name, anchor, position, new Vector2(size), Sprites.RoundedRect, face);
        var glyph = UIFactory.CreateRect(b.SceneObject, "Icon", UIFactory.Center, Vector2.Zero, new Vector2(size * 0.5f));
        glyph.AddImage(Icons.Sprite(icon), LabelOn(face)).RaycastTarget = false;
        AddRim(b.SceneObject);
        return b.WithHover();
    }

    /// Ink reads on cream, parchment and gold faces; cream on timber, green, red and orange ones.
    public static Color LabelOn(Color face) => 0.299f * face.R + 0.587f * face.G + 0.114f * face.B > 0.62f ? UIPalette.Ink : Cream;

    static void AddRim(SceneObject button) =>
        UIFactory.CreateStretched(button, "Rim").AddImage(Sprites.RoundedOutline, UIPalette.PanelBorder, ImageType.Sliced).RaycastTarget = false;

    /// A small icon image (not pressable).
    public static Image Icon(SceneObject parent, string name, UIIcon icon, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rt = UIFactory.CreateRect(parent, name, anchor, position, new Vector2(size));
        var img = rt.AddImage(Icons.Sprite(icon), color);
        img.RaycastTarget = false;
        return img;
    }

    static void Rim(Text t, Color color)
    {
        t.Effect = TextEffect.Outline;
        t.EffectColor = color;
        t.EffectDistance = new Vector2(2f, -2f);
    }
}
