namespace Dustwood.Engine.Rendering;

/// How a surface is shaded: a tint over the mesh's vertex colours, lit by the sun unless unlit.
public sealed class Material
{
    public string Name;
    public Color Color = Color.White;
    /// Added light, 0..1 of Color, for things that glow (muzzle flashes, lamps).
    public float Emission;
    public bool Unlit;
    /// Blended with alpha and drawn after the opaque pass.
    public bool Transparent;
    public bool DoubleSided;

    /// The renderer's own cache; game code never touches it.
    public object? BackendData;

    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public Material Clone(string? name = null) => new(name ?? Name, Color)
    {
        Emission = Emission, Unlit = Unlit, Transparent = Transparent, DoubleSided = DoubleSided,
    };
}
