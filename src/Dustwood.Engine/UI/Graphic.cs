namespace Dustwood.Engine.UI;

/// Something the UI draws and hit-tests: an image or a text. It needs a canvas above it.
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    /// False: pointers pass through it to what lies below.
    public bool RaycastTarget = true;
    /// The base material; null uses the UI's own for the graphic's depth of masks.
    public UIMaterial? Material;
    /// A multiplier on Color that buttons use for their normal, hover, pressed and disabled looks.
    public Color StateTint = Color.White;

    /// The renderer's own cache for this graphic.
    public object? BackendData;

    UIMaterial? _lastBase;
    UIMaterial? _forRendering;
    bool _materialDirty = true;

    /// The colour the graphic is drawn with.
    public Color DrawColor => Color * StateTint;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// Asks for the material to draw with: the base material an ordinary graphic here would use, or a
    /// changed copy of it. Called when the base material changes or SetMaterialDirty was called, not per frame.
    protected internal virtual UIMaterial GetMaterialForRendering(UIMaterial baseMaterial) => baseMaterial;

    /// Whether a point inside the rectangle (local space) hits this graphic; override for round widgets.
    protected internal virtual bool IsRaycastLocationValid(System.Numerics.Vector2 localPoint, UIRect rect) => true;

    /// Makes the UI ask GetMaterialForRendering again before the next draw.
    public void SetMaterialDirty() => _materialDirty = true;

    internal UIMaterial ResolveMaterial(UIMaterial maskMaterial)
    {
        var baseMaterial = Material ?? maskMaterial;
        if (_materialDirty || !ReferenceEquals(baseMaterial, _lastBase) || _forRendering == null)
        {
            _materialDirty = false;
            _lastBase = baseMaterial;
            _forRendering = GetMaterialForRendering(baseMaterial) ?? baseMaterial;
        }
        return _forRendering;
    }

    internal override void AfterCopy()
    {
        BackendData = null;
        _lastBase = _forRendering = null;
        _materialDirty = true;
    }
}
