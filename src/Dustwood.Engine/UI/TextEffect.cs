namespace Dustwood.Engine.UI;

/// What keeps a text legible over the 3D view.
public enum TextEffect
{
    None,
    /// A copy in EffectColor offset by EffectDistance, under the text.
    Shadow,
    /// A rim of EffectColor EffectDistance.X wide all round.
    Outline,
}
