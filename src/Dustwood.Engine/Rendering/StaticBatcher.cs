using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// Merges static scenery into a few big meshes per material and area, so a street of hundreds of planks costs
/// a handful of draw calls and culling can still skip the areas out of view. Chunks stay under the 16-bit index
/// limit. Runs when a scene has been built (and again if more static renderers turn up), never per frame.
public sealed class StaticBatcher
{
    /// Vertices one chunk may hold: its indices must fit in 16 bits.
    public const int MaxVerticesPerChunk = 65535;

    /// Side of the square areas chunks are grouped by, metres.
    public float CellSize = 16f;

    /// The cell of chunks made from renderers that span many cells (ground, hills).
    public const int OversizedCell = int.MinValue;

    /// A renderer wider than this many cells spans the map rather than standing in a place: it is kept out of
    /// the cells. Anything smaller joins the cell of its centre, so that a long building or fence is culled and
    /// switched to low detail with its neighbours instead of being drawn in full from everywhere.
    public const float OversizedCells = 4f;

    readonly List<StaticBatch> _batches = new();
    readonly List<Mesh> _released = new();
    readonly MeshBuilder _builder = new();

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// Moves on whenever chunks are built, merged again or cleared, so that caches of what they drew
    /// (a shadow map) know to start over.
    public int Version { get; private set; }

    /// Merged meshes that are no longer drawn; the renderer frees their GPU copies and clears the list.
    public List<Mesh> ReleasedMeshes => _released;

    /// Whether a renderer may be merged: static, visible, opaque, with a mesh small enough for one chunk.
    public static bool CanBatch(MeshRenderer r) =>
        r.Static && !r.Batched && r.Visible && r.IsActiveAndEnabled && r.Mesh != null && r.Material != null &&
        !r.Material.Transparent && r.Mesh.VertexCount > 0 && r.Mesh.VertexCount <= MaxVerticesPerChunk;

    /// Merges every batchable renderer of the list into new chunks (renderers already batched stay where they are).
    /// Returns the number of renderers merged.
    public int Build(IReadOnlyList<MeshRenderer> renderers)
    {
        var groups = new Dictionary<ChunkKey, List<MeshRenderer>>();
        var order = new List<ChunkKey>();
        int merged = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!CanBatch(r)) continue;
            var bounds = r.WorldBounds;
            Vector3 c = bounds.Center, size = bounds.Size;
            // ground and hills span many cells: kept apart, so they do not stop their cell from being culled
            bool oversized = size.X > CellSize * OversizedCells || size.Z > CellSize * OversizedCells;
            int cx = oversized ? OversizedCell : (int)MathF.Floor(c.X / CellSize);
            int cz = oversized ? OversizedCell : (int)MathF.Floor(c.Z / CellSize);
            // a chunk switches detail as one, at one distance: renderers that switch at different distances (or
            // never) go to different chunks, or the pebbles would stay in full as long as the ground under them
            float lowAt = r.LowDetailMesh != null ? r.LowDetailDistance : float.PositiveInfinity;
            var key = new ChunkKey(r.Material!, r.CastShadows, r.Ground, cx, cz, lowAt);
            if (!groups.TryGetValue(key, out var list))
            {
                list = new List<MeshRenderer>();
                groups.Add(key, list);
                order.Add(key);
            }
            list.Add(r);
            merged++;
        }
        foreach (var key in order)
        {
            var list = groups[key];
            int start = 0;
            while (start < list.Count)
            {
                int end = start, vertices = 0;
                while (end < list.Count && vertices + list[end].Mesh!.VertexCount <= MaxVerticesPerChunk)
                    vertices += list[end++].Mesh!.VertexCount;
                var batch = new StaticBatch(key.Material, key.CastShadows, key.Ground, key.CellX, key.CellZ, null!);
                for (int k = start; k < end; k++) batch.Members.Add(list[k]);
                MergeInto(batch, $"static {key.Material.Name} {key.CellX},{key.CellZ} #{_batches.Count}");
                foreach (var m in batch.Members)
                {
                    m.Batched = true;
                    m.Batch = batch;
                }
                _batches.Add(batch);
                Version++;
                start = end;
            }
        }
        return merged;
    }

    /// Merges stale chunks again from the members that are still drawable; members that left draw by themselves
    /// if they come back. Returns true when anything changed.
    public bool RebuildStale()
    {
        bool changed = false;
        for (int i = _batches.Count - 1; i >= 0; i--)
        {
            var b = _batches[i];
            if (!b.Stale) continue;
            changed = true;
            Version++;
            b.ClearStale();
            for (int k = b.Members.Count - 1; k >= 0; k--)
            {
                var m = b.Members[k];
                if (m.IsAlive && m.IsActiveAndEnabled && m.Visible && m.Mesh != null) continue;
                m.Batched = false;
                m.Batch = null;
                b.Members.RemoveAt(k);
            }
            _released.Add(b.Mesh);
            if (b.LowDetailMesh != null) _released.Add(b.LowDetailMesh);
            if (b.Members.Count == 0)
            {
                _batches.RemoveAt(i);
                continue;
            }
            MergeInto(b, b.Mesh.Name);
        }
        return changed;
    }

    /// Forgets every chunk (after a scene change); their members draw by themselves until batched again.
    public void Clear()
    {
        if (_batches.Count > 0) Version++;
        foreach (var b in _batches)
        {
            foreach (var m in b.Members)
            {
                m.Batched = false;
                m.Batch = null;
            }
            _released.Add(b.Mesh);
            if (b.LowDetailMesh != null) _released.Add(b.LowDetailMesh);
        }
        _batches.Clear();
    }

    void MergeInto(StaticBatch batch, string name)
    {
        var members = batch.Members;
        batch.Mesh = Merge(members, name, lowDetail: false);
        bool anyLow = false;
        float distance = 0f;
        foreach (var m in members)
        {
            if (m.LowDetailMesh == null) continue;
            anyLow = true;
            distance = MathF.Max(distance, m.LowDetailDistance);
        }
        batch.LowDetailMesh = anyLow ? Merge(members, name + " low", lowDetail: true) : null;
        batch.LowDetailDistance = distance;
    }

    readonly record struct ChunkKey(Material Material, bool CastShadows, bool Ground, int CellX, int CellZ, float LowDetailDistance);

    Mesh Merge(List<MeshRenderer> members, string name, bool lowDetail)
    {
        _builder.Clear();
        foreach (var m in members)
        {
            _builder.SetTransform(m.LocalToWorld);
            _builder.Append(lowDetail ? m.LowDetailMesh ?? m.Mesh! : m.Mesh!);
        }
        _builder.ResetTransform();
        return _builder.ToMesh(name);
    }
}
