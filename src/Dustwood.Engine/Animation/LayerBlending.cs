namespace Dustwood.Engine.Animation;

public enum LayerBlending
{
    /// The layer's pose replaces the layers below it, by its weight, on the bones of its mask.
    Override,
    /// The layer's rotations are added on top of the layers below (recoil, breathing, flinches).
    Additive,
}
