namespace Dustwood.Engine.UI;

/// How a widget is drawn: its stencil test against the masks that enclose it. The UI gives every graphic
/// the material an ordinary graphic at its depth of masks would use; a graphic may swap it for another (see
/// Graphic.GetMaterialForRendering). Integer properties read and write by their material names.
public sealed class UIMaterial
{
    public const string StencilCompProperty = "_StencilComp";
    public const string StencilProperty = "_Stencil";

    public string Name;
    /// The test against the stencil value; Always draws everywhere.
    public StencilCompare StencilComp = StencilCompare.Always;
    /// The value compared with: the number of enclosing stencil masks.
    public int Stencil;
    readonly Dictionary<string, int> _other = new(StringComparer.Ordinal);

    /// The renderer's own cache.
    public object? BackendData;

    public UIMaterial(string name) => Name = name;

    /// A copy with the same properties.
    public UIMaterial(UIMaterial source)
    {
        Name = source.Name;
        StencilComp = source.StencilComp;
        Stencil = source.Stencil;
        foreach (var kv in source._other) _other[kv.Key] = kv.Value;
    }

    public void SetInt(string property, int value)
    {
        switch (property)
        {
            case StencilCompProperty: StencilComp = (StencilCompare)value; break;
            case StencilProperty: Stencil = value; break;
            default: _other[property] = value; break;
        }
    }

    public int GetInt(string property) => property switch
    {
        StencilCompProperty => (int)StencilComp,
        StencilProperty => Stencil,
        _ => _other.TryGetValue(property, out int v) ? v : 0,
    };

    public bool HasProperty(string property) =>
        property is StencilCompProperty or StencilProperty || _other.ContainsKey(property);

    /// Draws where the stencil value equals the reference (or everywhere when the test is Always).
    public static readonly UIMaterial Default = new("UI/Default");

    public override string ToString() => $"{Name} ({StencilComp} {Stencil})";
}
