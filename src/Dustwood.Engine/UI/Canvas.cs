using System.Numerics;

namespace Dustwood.Engine.UI;

/// A screen canvas: the root of a tree of rectangles drawn over the 3D view. Laid out on a reference
/// resolution and scaled to the window by the shorter side, without letterboxing: rectangles anchored to a
/// corner stay in that corner at any aspect. Canvases draw by sort order (higher on top), then in the order
/// they became active. A canvas under another canvas is part of its parent's tree.
public sealed class Canvas : Behaviour
{
    public int SortOrder;
    public Vector2 ReferenceResolution = new(1280f, 720f);
    /// False: pointers pass through this canvas.
    public bool ReceivesPointers = true;

    internal int RegistrationOrder;

    /// Window pixels per canvas unit.
    public float ScaleFactor
    {
        get
        {
            var (w, h) = ScreenSize;
            float refShort = MathF.Min(ReferenceResolution.X, ReferenceResolution.Y);
            return refShort > 0f ? MathF.Min(w, h) / refShort : 1f;
        }
    }

    /// The canvas in its own units: origin at the bottom left of the window, y up.
    public UIRect Rect
    {
        get
        {
            var (w, h) = ScreenSize;
            float s = ScaleFactor;
            return new UIRect(0f, 0f, w / s, h / s);
        }
    }

    /// Canvas units to window pixels (origin top left, y down).
    public Matrix3x2 ToScreen
    {
        get
        {
            var (_, h) = ScreenSize;
            float s = ScaleFactor;
            return new Matrix3x2(s, 0f, 0f, -s, 0f, h);
        }
    }

    /// True for a canvas with no canvas above it: the roots the UI draws and hit-tests.
    public bool IsRoot
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    internal (float W, float H) ScreenSize
    {
        get
        {
            var w = SceneObjectOrNull?.World;
            return w == null ? (1280f, 720f) : (w.Screen.Width, w.Screen.Height);
        }
    }

    protected internal override void OnEnabled() => World.UI.Register(this);
    protected internal override void OnDisabled() => World.UI.Unregister(this);
}
