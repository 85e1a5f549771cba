/*
 * Flattens the active canvases' object trees into a list of draw commands that is rebuilt on every
 * collection. CollectDrawCommands resets the count and starts CollectNode at each canvas, which
 * recurses through the children and appends through Emit. Transform, clip rectangle and mask depth
 * travel down as arguments, so siblings cannot affect each other. The returned span views the
 * shared command array, so it must be read before the next collection overwrites it.
 */
using System.Numerics;

namespace Dustwood.Engine.UI;

public sealed partial class UISystem
{
    UIDrawCommand[] _commands = new UIDrawCommand[64];
    int _commandCount;
    /// <summary>
    /// The index is the mask depth: entry 0 is the unmasked default, and entry d tests for stencil
    /// value d.
    /// </summary>
    readonly List<UIMaterial> _maskMaterials = new() { UIMaterial.Default };

    /// Lays out every active canvas and lists what to draw, in order: canvases by sort order, each tree
    /// depth first (a parent under its children, later siblings over earlier ones). Inactive objects, disabled
    /// graphics and fully transparent ones are left out. The renderer calls it once per frame.
    // per frame: no allocation
    public ReadOnlySpan<UIDrawCommand> CollectDrawCommands()
    {
        _commandCount = 0;
        var canvases = Canvases;
        for (int c = 0; c < canvases.Length; c++)
        {
            var canvas = canvases[c];
            if (!canvas.IsActiveAndEnabled) continue;
            float scale = canvas.ScaleFactor;
            CollectNode(canvas.SceneObject, canvas.Rect, canvas.ToScreen, false, default, 0, scale);
        }
        return _commands.AsSpan(0, _commandCount);
    }

    /// The base material of an ordinary graphic inside depth stencil masks.
    public UIMaterial MaskMaterial(int depth)
    {
        // Fills every missing depth in order to keep index and stencil equal: with one entry,
        // asking for depth 2 adds 1, then 2.
        while (_maskMaterials.Count <= depth)
        {
            int d = _maskMaterials.Count;
            _maskMaterials.Add(new UIMaterial($"UI/Masked {d}") { StencilComp = StencilCompare.Equal, Stencil = d });
        }
        return _maskMaterials[depth];
    }

    void CollectNode(SceneObject o, UIRect rect, Matrix3x2 toScreen, bool clipped, UIRect clip, int depth, float scale)
    {
        if (!o.ActiveInHierarchy) return;
        var graphic = o.GetComponent<Graphic>();
        bool drawable = graphic != null && graphic.IsActiveAndEnabled;
        Mask? mask = null;
        bool rectMask = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Mask m && m.IsActiveAndEnabled) mask = m;
            else if (comps[i] is RectMask rm && rm.IsActiveAndEnabled) rectMask = true;
        }

        int childDepth = depth;
        // A mask without a drawable graphic has no shape to cut with, so its children stay at the
        // outer depth. Alpha is not tested here, so a fully transparent mask still cuts.
        if (mask != null && drawable)
        {
            childDepth = depth + 1;
            Emit(UIDrawCommandKind.BeginMask, graphic!, rect, toScreen, graphic!.ResolveMaterial(MaskMaterial(depth)), clipped, clip, childDepth, mask.ShowMaskGraphic, scale);
        }
        else if (drawable && graphic!.DrawColor.A > 0f)
        {
            Emit(UIDrawCommandKind.Graphic, graphic, rect, toScreen, graphic.ResolveMaterial(MaskMaterial(depth)), clipped, clip, depth, false, scale);
        }

        // The narrowed clip goes to the children only; this object's own graphic keeps the clip it
        // inherited.
        bool childClipped = clipped;
        UIRect childClip = clip;
        if (rectMask)
        {
            var bounds = ScreenBounds(rect, toScreen);
            // Without an inherited clip the clip argument is an empty default rectangle, and
            // intersecting with it would hide everything.
            childClip = clipped ? clip.Intersect(bounds) : bounds;
            childClipped = true;
        }

        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!child.ActiveInHierarchy) continue;
            UILayout.Child(child, rect, out var childRect, out var toParent);
            // Vectors are rows, so the left matrix applies first: child to parent, then parent to
            // screen.
            CollectNode(child, childRect, toParent * toScreen, childClipped, childClip, childDepth, scale);
        }

        // The depths differ only if BeginMask was emitted, so the pairs stay balanced around the
        // children.
        if (childDepth != depth)
            Emit(UIDrawCommandKind.EndMask, graphic!, rect, toScreen, graphic!.ResolveMaterial(MaskMaterial(depth)), clipped, clip, childDepth, false, scale);
    }

    void Emit(UIDrawCommandKind kind, Graphic g, UIRect rect, Matrix3x2 toScreen, UIMaterial material,
        bool clipped, UIRect clip, int depth, bool showMask, float scale)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_commandCount++] = new UIDrawCommand
        {
            Kind = kind, Graphic = g, Rect = rect, ToScreen = toScreen, Material = material,
            Clipped = clipped, Clip = clip, StencilDepth = depth, ShowMaskGraphic = showMask, CanvasScale = scale,
        };
    }

    /// <summary>
    /// Takes all four corners because a rotation can put the extremes on any of them: a unit square
    /// turned 45 degrees about its minimum corner gets its x range, about -0.71 to 0.71, from c and
    /// d alone.
    /// </summary>
    static UIRect ScreenBounds(UIRect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        var c = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        return UIRect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
