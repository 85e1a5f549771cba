namespace Dustwood.Engine.UI;

/// The game's two type faces.
public enum FontFace
{
    /// A legible sans for running text, numbers and labels.
    Sans,
    /// A heavy slab face for titles and banners.
    Display,
}
