using Dustwood.Engine.UI;

namespace Dustwood.Game.Props;

/// An image drawn only outside the area that an enclosing mask marks: a frame with a hole cut where the mask is.
public sealed class CutoutMask : Image
{
    protected override UIMaterial GetMaterialForRendering(UIMaterial baseMaterial)
    {
        // a copy: the base material is shared by every ordinary graphic at this depth of masks
        var material = new UIMaterial(baseMaterial);
        material.SetInt(UIMaterial.StencilCompProperty, (int)StencilCompare.NotEqual);
        return material;
    }
}
