using System.Numerics;

namespace Dustwood.Engine.UI;

/// Short ways to build widget trees in scene builders and tests. Positions and sizes are canvas units on the
/// 1280x720 reference; anchors and pivots are fractions (0,0 bottom left, 1,1 top right).
public static class UIFactory
{
    /// The label colour of a button made without one.
    public static readonly Color DefaultLabelColor = Color.Hex("#202020");

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopCenter = new(0.5f, 1f);
    public static readonly Vector2 BottomCenter = new(0.5f, 0f);

    public static Canvas CreateCanvas(World world, string name, int sortOrder = 0)
    {
        var o = world.CreateObject(name);
        o.AddComponent<RectTransform>();
        var c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// A rectangle pinned to one anchor point of its parent, with its pivot at the same fraction of itself
    /// unless a pivot is given.
    public static RectTransform CreateRect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.Anchor(anchor, pivot ?? anchor, position, size);
        return rt;
    }

    /// A rectangle filling its parent.
    public static RectTransform CreateStretched(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<RectTransform>().Stretch();
    }

    public static Image AddImage(this RectTransform rect, Sprite? sprite, Color color, ImageType type = ImageType.Simple)
    {
        var img = rect.SceneObject.AddComponent<Image>();
        img.Sprite = sprite;
        img.Color = color;
        img.Type = type;
        return img;
    }

    public static Text AddText(this RectTransform rect, string value, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, FontFace font = FontFace.Sans)
    {
        var t = rect.SceneObject.AddComponent<Text>();
        t.SetText(value);
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Font = font;
        return t;
    }

    /// A button with an image face (and a label when text is given), bound to nothing yet.
    public static Button CreateButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Sprite? face, Color faceColor, string? label = null, float labelSize = 30f, Color? labelColor = null)
    {
        var rt = CreateRect(parent, name, anchor, position, size);
        rt.AddImage(face, faceColor, face != null && face.Border != Vector4.Zero ? ImageType.Sliced : ImageType.Simple);
        var button = rt.SceneObject.AddComponent<Button>();
        if (label != null)
        {
            var text = CreateStretched(rt.SceneObject, "Text");
            var t = text.AddText(label, labelSize, labelColor ?? DefaultLabelColor);
            t.RaycastTarget = false;
        }
        return button;
    }

    /// A horizontal scroll view: a masked viewport with a content strip of the given width, anchored left.
    public static ScrollRect CreateHorizontalScrollView(SceneObject parent, string name, Vector2 anchor, Vector2 position,
        Vector2 size, float contentWidth)
    {
        var view = CreateRect(parent, name, anchor, position, size);
        view.AddImage(null, Color.Clear);
        view.SceneObject.AddComponent<RectMask>();
        var content = new SceneObject("Content", view.SceneObject).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(contentWidth, 0f);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        return scroll;
    }

    /// The scope overlay: the round view centred and as tall as the screen, dark bands either side.
    public static Image CreateScopeOverlay(SceneObject parent, string name)
    {
        var root = CreateStretched(parent, name);
        var view = CreateStretched(root.SceneObject, "View");
        var img = view.AddImage(Sprites.ScopeVignette, Color.White);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        var left = CreateRect(root.SceneObject, "LeftBand", new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var right = CreateRect(root.SceneObject, "RightBand", new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        left.AddImage(null, Sprites.ScopeShade).RaycastTarget = false;
        right.AddImage(null, Sprites.ScopeShade).RaycastTarget = false;
        root.SceneObject.AddComponent<ScopeBands>().Bind(view, left, right);
        return img;
    }
}
