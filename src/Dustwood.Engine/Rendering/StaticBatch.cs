namespace Dustwood.Engine.Rendering;

/// One merged chunk of static scenery: the triangles of several renderers that share a material, in one area,
/// already in world space.
public sealed class StaticBatch
{
    public Material Material { get; }
    public bool CastShadows { get; }
    /// Made of ground: drawn after the other opaque chunks.
    public bool Ground { get; }
    /// The area this chunk belongs to, in cells of the batcher's cell size.
    public int CellX { get; }
    public int CellZ { get; }
    public Mesh Mesh { get; internal set; }
    /// The members' low-detail meshes merged (their full meshes where they have none); null when no member has one.
    public Mesh? LowDetailMesh { get; internal set; }
    /// From this distance on the low-detail mesh is drawn; every member with a low-detail mesh switches at it.
    public float LowDetailDistance { get; internal set; }
    public Bounds Bounds => Mesh.Bounds;

    /// The mesh to draw from a viewer this far from the chunk's bounds.
    public Mesh MeshAt(float distance) => LowDetailMesh != null && distance >= LowDetailDistance ? LowDetailMesh : Mesh;

    internal readonly List<MeshRenderer> Members = new();
    public IReadOnlyList<MeshRenderer> Renderers => Members;

    /// A member was disabled or destroyed: the chunk must be merged again before it is drawn.
    public bool Stale { get; private set; }

    internal StaticBatch(Material material, bool castShadows, bool ground, int cellX, int cellZ, Mesh mesh)
    {
        Material = material;
        CastShadows = castShadows;
        Ground = ground;
        CellX = cellX;
        CellZ = cellZ;
        Mesh = mesh;
    }

    internal void MarkStale() => Stale = true;
    internal void ClearStale() => Stale = false;
}
