using System.Numerics;

namespace Dustwood.Engine.UI;

/// One step of the UI's draw list, in order.
public struct UIDrawCommand
{
    public UIDrawCommandKind Kind;
    public Graphic Graphic;
    /// The graphic's rectangle in its local space (origin at the pivot, y up).
    public UIRect Rect;
    /// Local space to window pixels (origin top left, y down).
    public Matrix3x2 ToScreen;
    /// The material to draw with (its stencil test and reference).
    public UIMaterial Material;
    /// Window pixels the graphic is clipped to (X, Y the top left), when Clipped.
    public bool Clipped;
    public UIRect Clip;
    /// Enclosing stencil masks; for BeginMask and EndMask, the depth inside this mask.
    public int StencilDepth;
    public bool ShowMaskGraphic;
    /// Window pixels per canvas unit of the root canvas.
    public float CanvasScale;
}
