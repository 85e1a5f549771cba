namespace Dustwood.Engine.UI;

/// A tinted sprite (or a flat rectangle when there is none): simple, 9-sliced or partly filled.
/// Subclasses may draw with another material by overriding GetMaterialForRendering.
public class Image : Graphic
{
    public Sprite? Sprite;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Left;
    float _fillAmount = 1f;
    /// Keeps the sprite's aspect inside the rectangle, centred on it (simple and filled images).
    public bool PreserveAspect;
    /// Sliced images: false leaves the centre empty.
    public bool FillCenter = true;
    /// Sliced images: larger values draw the border thinner.
    public float PixelsPerUnitMultiplier = 1f;

    /// The shown part of a filled image, 0..1.
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// The rectangle the sprite covers in local space, after preserving its aspect.
    public UIRect DrawRect(UIRect rect)
    {
        if (!PreserveAspect || Sprite == null || Type == ImageType.Sliced || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float aspect = Sprite.Aspect;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return new UIRect(rect.X + (rect.Width - w) * 0.5f, rect.Y, w, rect.Height);
        }
        float h = rect.Width / aspect;
        return new UIRect(rect.X, rect.Y + (rect.Height - h) * 0.5f, rect.Width, h);
    }
}
