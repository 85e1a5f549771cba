using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Backend;

/// Uploads, at a scene's first frame, the meshes of everything that may come on in play: pooled bullets,
/// casings, flashes and bottle pieces, a level's props waiting switched off. Uploaded on first draw instead,
/// the first shot and the first broken bottle each cost a few frames of buffer uploads; and evicted when
/// unused for a while, they would cost it again later. So these stay for the scene.
public sealed partial class RaylibRenderer
{
    readonly List<SceneObject> _prepareObjects = new();
    readonly List<MeshRenderer> _prepareRenderers = new();

    void PrepareSceneMeshes(World world)
    {
        _prepareObjects.Clear();
        world.AllObjects(_prepareObjects);
        int renderers = 0;
        for (int i = 0; i < _prepareObjects.Count; i++)
        {
            _prepareRenderers.Clear();
            _prepareObjects[i].GetComponents(_prepareRenderers);
            renderers += _prepareRenderers.Count;
            for (int k = 0; k < _prepareRenderers.Count; k++)
            {
                var r = _prepareRenderers[k];
                // scenery that is drawn from static chunks never needs a copy of its own
                if (r.Static && r.Batched) continue;
                Keep(r.Mesh);
                Keep(r.LowDetailMesh);
                Keep(r.FarMesh);
            }
        }
        _prepareObjects.Clear();
        _prepareRenderers.Clear();
        ReserveFrameLists(renderers);
        _painter?.PrepareTexts(world);
        _painter?.PrepareImages(world);
        // the particle and blob meshes every effect draws copies of
        Keep(_quad);
        Keep(_cube);
        Keep(_disc);

        // the static chunks in both their levels of detail, lit as they will be drawn: the far copy of a
        // chunk was otherwise baked and uploaded the first time the camera stood far enough from it
        RefreshBakeLight(world.Render);
        var batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            KeepBaked(b.Mesh, b.Material.Unlit);
            if (b.LowDetailMesh != null) KeepBaked(b.LowDetailMesh, b.Material.Unlit);
        }
    }

    /// Room in the frame's lists for every renderer of the scene, shown or not: the zombies of level 4 coming on
    /// when the story wakes them grew the draw list by 16 KB in that frame, and the shadow map's patches after it.
    void ReserveFrameLists(int renderers)
    {
        int room = renderers + 64;
        if (_items.Length < room) Array.Resize(ref _items, room);
        if (_instances.Length < room) Array.Resize(ref _instances, room);
        if (_patches.Length < room) Array.Resize(ref _patches, room);
        if (_drawnPatches.Length < room) Array.Resize(ref _drawnPatches, room);
    }

    void KeepBaked(Mesh mesh, bool unlit)
    {
        var g = GpuBaked(mesh, unlit);
        if (g != null) g.KeptForScene = true;
    }

    void Keep(Mesh? mesh)
    {
        if (mesh == null) return;
        var g = Gpu(mesh);
        if (g != null) g.KeptForScene = true;
    }
}
