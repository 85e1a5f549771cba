namespace Dustwood.Engine.UI;

public enum UIDrawCommandKind
{
    /// Draw a graphic.
    Graphic,
    /// Mark a stencil mask's area (raising the stencil to StencilDepth inside it), drawing its graphic too
    /// when ShowMaskGraphic.
    BeginMask,
    /// Lower the stencil again inside the mask's area.
    EndMask,
}
