using System.Numerics;
using Dustwood.Engine.Rendering;
using Mesh = Dustwood.Engine.Rendering.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace Dustwood.Backend;

/// GPU copies of meshes: uploaded on first draw, updated in place when a dynamic mesh changes, uploaded again when
/// a static one does, and freed after a scene change or when a mesh has not been drawn for a while.
public sealed partial class RaylibRenderer
{
    /// What a mesh's BackendData holds once it has been uploaded.
    sealed class GpuMesh
    {
        public RlMesh Mesh;
        public int Version;
        public bool Dynamic;
        /// Drawn without indices: the mesh has more vertices than 16-bit indices can reach.
        public bool Expanded;
        public int SourceVertices, SourceIndices;
        public long LastDrawnFrame;
        public Mesh Source = null!;
        /// The lighting baked into the buffers, or -1 for plain normals and colours.
        public int BakedLighting = -1;
        /// Uploaded ahead for the scene (see PrepareSceneMeshes): never evicted for going undrawn.
        public bool KeptForScene;
    }

    /// Sun and ambient as a chunk bakes them; when they change, chunks are baked again.
    struct BakeLight
    {
        public Vector3 SunDirection, Sun, AmbientSky, AmbientGround;
    }

    BakeLight _bakeLight;
    int _bakeVersion;

    /// Frames a mesh may go undrawn before its GPU copy is freed (it is uploaded again if it comes back).
    const int EvictAfterFrames = 1800;

    readonly List<GpuMesh> _uploaded = new();
    long _frame;

    /// A static chunk's GPU copy with the current lighting baked into it.
    GpuMesh? GpuBaked(Mesh mesh, bool unlit)
    {
        int version = unlit ? int.MaxValue : _bakeVersion;
        if (mesh.BackendData is GpuMesh g && g.Source == mesh && g.Version == mesh.Version && g.BakedLighting == version)
        {
            g.LastDrawnFrame = _frame;
            return g.Mesh.VertexCount > 0 ? g : null;
        }
        if (mesh.BackendData is GpuMesh old && old.Source == mesh) Release(mesh);
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0) return null;
        g = Prepare(mesh);
        Bake(g, mesh, unlit);
        Raylib_cs.Raylib.UploadMesh(ref g.Mesh, false);
        g.BakedLighting = version;
        g.LastDrawnFrame = _frame;
        mesh.BackendData = g;
        _uploaded.Add(g);
        return g;
    }

    void Bake(GpuMesh g, Mesh mesh, bool unlit)
    {
        var l = _bakeLight;
        var normals = g.Mesh.NormalsAs<Vector3>();
        var colours = g.Mesh.ColorsAs<Rgba32>();
        int n = g.Mesh.VertexCount;
        for (int i = 0; i < n; i++)
        {
            int v = g.Expanded ? mesh.Indices[i] : i;
            var c = mesh.Colors[v];
            var albedo = new Vector3(c.R, c.G, c.B) / 255f;
            var normal = mesh.Normals[v];
            Vector3 ambient = unlit ? Vector3.One : Vector3.Lerp(l.AmbientGround, l.AmbientSky, normal.Y * 0.5f + 0.5f);
            Vector3 sun = unlit ? Vector3.Zero : l.Sun * MathF.Max(Vector3.Dot(normal, -l.SunDirection), 0f);
            var baseColour = albedo * ambient;
            colours[i] = new Rgba32(ToByte(baseColour.X), ToByte(baseColour.Y), ToByte(baseColour.Z), c.A);
            normals[i] = albedo * sun;
        }
    }

    /// Notices a change of sun or ambient, after which every chunk bakes again as it is drawn.
    void RefreshBakeLight(RenderSettings s)
    {
        var l = new BakeLight
        {
            SunDirection = s.SunDirection,
            Sun = Rgb(s.SunColor) * s.SunIntensity,
            AmbientSky = Rgb(s.AmbientColor) * s.AmbientIntensity,
            AmbientGround = Rgb(s.AmbientGroundColor) * s.AmbientIntensity,
        };
        if (l.SunDirection == _bakeLight.SunDirection && l.Sun == _bakeLight.Sun && l.AmbientSky == _bakeLight.AmbientSky &&
            l.AmbientGround == _bakeLight.AmbientGround && _bakeVersion > 0) return;
        _bakeLight = l;
        _bakeVersion++;
    }

    GpuMesh? Gpu(Mesh mesh)
    {
        if (mesh.BackendData is GpuMesh g && g.Source == mesh)
        {
            if (g.Version != mesh.Version) Refresh(g);
            g.LastDrawnFrame = _frame;
            return g.Mesh.VertexCount > 0 ? g : null;
        }
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0) return null;
        g = Upload(mesh);
        g.LastDrawnFrame = _frame;
        mesh.BackendData = g;
        _uploaded.Add(g);
        return g;
    }

    static GpuMesh Upload(Mesh mesh)
    {
        var g = Prepare(mesh);
        Raylib_cs.Raylib.UploadMesh(ref g.Mesh, mesh.Dynamic);
        return g;
    }

    /// The raylib mesh with its CPU arrays filled, not yet on the GPU.
    static GpuMesh Prepare(Mesh mesh)
    {
        bool expanded = mesh.VertexCount > StaticBatcher.MaxVerticesPerChunk;
        int vertices = expanded ? mesh.Indices.Length : mesh.VertexCount;
        var rl = new RlMesh(vertices, mesh.TriangleCount);
        // raylib's own allocator, so that UnloadMesh may free these arrays
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocColors();
        if (!expanded) rl.AllocIndices();
        var g = new GpuMesh { Mesh = rl, Dynamic = mesh.Dynamic, Expanded = expanded, Source = mesh };
        Fill(g, mesh);
        return g;
    }

    static void Fill(GpuMesh g, Mesh mesh)
    {
        var rl = g.Mesh;
        var positions = rl.VerticesAs<Vector3>();
        var normals = rl.NormalsAs<Vector3>();
        var colours = rl.ColorsAs<Rgba32>();
        var indices = mesh.Indices;
        if (g.Expanded)
        {
            for (int i = 0; i < indices.Length; i++)
            {
                int v = indices[i];
                positions[i] = mesh.Positions[v];
                normals[i] = mesh.Normals[v];
                colours[i] = mesh.Colors[v];
            }
        }
        else
        {
            mesh.Positions.AsSpan().CopyTo(positions);
            mesh.Normals.AsSpan().CopyTo(normals);
            mesh.Colors.AsSpan().CopyTo(colours);
            var idx = rl.IndicesAs<ushort>();
            for (int i = 0; i < indices.Length; i++) idx[i] = (ushort)indices[i];
        }
        g.SourceVertices = mesh.VertexCount;
        g.SourceIndices = indices.Length;
        g.Version = mesh.Version;
    }

    unsafe void Refresh(GpuMesh g)
    {
        var mesh = g.Source;
        bool sameShape = mesh.VertexCount == g.SourceVertices && mesh.Indices.Length == g.SourceIndices;
        if (g.Dynamic && sameShape && !g.Expanded)
        {
            // per frame for dynamic meshes: no allocation, buffers rewritten in place
            Fill(g, mesh);
            var rl = g.Mesh;
            Raylib_cs.Raylib.UpdateMeshBuffer(rl, 0, rl.Vertices, rl.VertexCount * 12, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(rl, 2, rl.Normals, rl.VertexCount * 12, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(rl, 3, rl.Colors, rl.VertexCount * 4, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(rl, 6, rl.Indices, rl.TriangleCount * 6, 0);
            return;
        }
        Raylib_cs.Raylib.UnloadMesh(g.Mesh);
        if (mesh.VertexCount == 0 || mesh.Indices.Length == 0)
        {
            g.Mesh = default;
            g.Version = mesh.Version;
            return;
        }
        var fresh = Upload(mesh);
        g.Mesh = fresh.Mesh;
        g.Expanded = fresh.Expanded;
        g.SourceVertices = fresh.SourceVertices;
        g.SourceIndices = fresh.SourceIndices;
        g.Version = fresh.Version;
    }

    void Release(Mesh mesh)
    {
        if (mesh.BackendData is not GpuMesh g || g.Source != mesh) return;
        int i = _uploaded.IndexOf(g);
        if (i >= 0)
        {
            _uploaded[i] = _uploaded[^1];
            _uploaded.RemoveAt(_uploaded.Count - 1);
        }
        Free(g);
    }

    static void Free(GpuMesh g)
    {
        if (g.Mesh.VertexCount > 0) Raylib_cs.Raylib.UnloadMesh(g.Mesh);
        g.Mesh = default;
        if (g.Source.BackendData == g) g.Source.BackendData = null;
    }

    void ReleaseAllMeshes()
    {
        foreach (var g in _uploaded) Free(g);
        _uploaded.Clear();
    }

    /// Frees meshes nobody drew for a while (fracture pieces, one-off effects); cheap enough to run every frame
    /// it is due, which is rarely.
    void EvictUnused()
    {
        if (_frame % 300 != 0) return;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var g = _uploaded[i];
            if (g.KeptForScene || _frame - g.LastDrawnFrame < EvictAfterFrames) continue;
            Free(g);
            _uploaded[i] = _uploaded[^1];
            _uploaded.RemoveAt(_uploaded.Count - 1);
        }
    }
}
