using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// Draws a mesh with a material at its object's pose.
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh;
    public Material? Material;
    public bool CastShadows = true;
    /// Scenery that never moves: merged with its neighbours into a few big meshes after the scene is built.
    public bool Static;
    /// Hidden without disabling the behaviour (for things other behaviours show and hide every frame).
    public bool Visible = true;
    /// How opaque it is drawn, 0..1, over its material's own. Below 1 it is drawn see-through after the opaque
    /// scene, showing only its nearest surface (for what must not hide what the camera follows); its shadow stays.
    public float Alpha = 1f;
    /// The ground things stand on: drawn after the rest of the opaque scene, so that the pixels of it that
    /// buildings, props and characters hide are never shaded.
    public bool Ground;
    /// A coarser stand-in drawn from LowDetailDistance metres on, and always for the sun's shadow map.
    public Mesh? LowDetailMesh;
    public float LowDetailDistance = 40f;
    /// A coarser stand-in still, drawn (and cast into the shadow map) from FarDistance metres on: a crowd's
    /// characters at the far end of a street.
    public Mesh? FarMesh;
    public float FarDistance = float.PositiveInfinity;

    /// Set when the static batcher has merged this renderer into a chunk; it then draws through the chunk.
    public bool Batched { get; internal set; }
    internal StaticBatch? Batch;

    // pose and bounds are asked for several times a frame (culling, sorting, drawing): keep them until something moves
    int _cachedTransformVersion = -1;
    int _cachedMeshVersion = -1;
    Mesh? _cachedMesh;
    Matrix4x4 _localToWorld;
    Bounds _worldBounds;

    protected internal override void OnEnabled() => World.MeshRenderers.Add(this);

    protected internal override void OnDisabled()
    {
        World.MeshRenderers.Remove(this);
        // the chunk still holds this renderer's triangles: it must be merged again without them
        Batch?.MarkStale();
    }

    internal override void AfterCopy()
    {
        Batched = false;
        Batch = null;
        _cachedTransformVersion = -1;
        _cachedMesh = null;
    }

    /// The object's local-to-world matrix (System.Numerics order).
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// The mesh's box carried into the world; empty at the object's position without a mesh.
    public Bounds WorldBounds
    {
        get
        {
            Refresh();
            return _worldBounds;
        }
    }

    /// The mesh to draw from a viewer this far from the renderer's bounds.
    public Mesh? MeshAt(float distance) =>
        FarMesh != null && distance >= FarDistance ? FarMesh :
        LowDetailMesh != null && distance >= LowDetailDistance ? LowDetailMesh : Mesh;

    /// What the sun's shadow map draws of it at this distance from the camera: never the fine detail.
    public Mesh? ShadowMeshAt(float distance) => FarMesh != null && distance >= FarDistance ? FarMesh : LowDetailMesh ?? Mesh;

    /// True when this renderer should be drawn by itself this frame.
    public bool ShouldDraw => Visible && !Batched && Mesh != null && Material != null && Mesh.VertexCount > 0 && Alpha > 0f;

    /// True when it is drawn with the see-through things: its material is, or it is faded.
    public bool DrawnSeeThrough => Material != null && (Material.Transparent || Alpha < 1f);

    void Refresh()
    {
        var t = Transform;
        var mesh = Mesh;
        int meshVersion = mesh?.Version ?? 0;
        if (t.Version == _cachedTransformVersion && ReferenceEquals(mesh, _cachedMesh) && meshVersion == _cachedMeshVersion) return;
        _localToWorld = t.LocalToWorld;
        _worldBounds = mesh != null ? mesh.Bounds.Transformed(_localToWorld) : new Bounds(t.Position, t.Position);
        _cachedTransformVersion = t.Version;
        _cachedMesh = mesh;
        _cachedMeshVersion = meshVersion;
    }
}
