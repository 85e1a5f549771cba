namespace Dustwood.Engine.Animation;

/// How a humanoid is sized and dressed: the figures every outfit shares, and the tailor that cuts its meshes.
/// A game derives its own outfits (its colours, clothes and accessories); change a copy with a with-expression.
public abstract record HumanoidOutfit
{
    public float Height { get; init; } = HumanoidProportions.StandardHeight;
    /// Girth of limbs and trunk (1 = average build).
    public float Build { get; init; } = 1f;

    /// One material per part so the game can recolour parts at run time; otherwise the part colours go into the
    /// vertex colours and each bone draws once with one white material (fewer draw calls).
    public bool SeparateMaterials { get; init; }
    public bool CastShadows { get; init; } = true;

    /// A fresh tailor for one character: each character gets its own materials.
    public abstract HumanoidTailor NewTailor();
}
