namespace Dustwood.Engine.UI;

/// A stencil mask: the graphic on the same object marks an area (its sprite's opaque pixels) and everything
/// below it draws only inside that area. Graphics below read the number of enclosing masks as their stencil
/// reference, so a graphic that swaps its material's test to NotEqual draws only outside (a cut-out).
/// Pointers outside the mask's rectangle miss what it masks.
public sealed class Mask : Behaviour
{
    /// False: the mask's graphic marks the area but is not itself drawn.
    public bool ShowMaskGraphic = true;

    public Graphic? Graphic => GetComponent<Graphic>();
}
