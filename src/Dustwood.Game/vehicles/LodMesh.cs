using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Vehicles;

/// A vehicle part's mesh in full and the coarse copy drawn from afar. One function fills both, run twice on the
/// same seed, so that the copy keeps the full mesh's colours and nothing pops but the detail.
public sealed record LodMesh(Mesh Full, Mesh Coarse)
{
    public static LodMesh Build(int seed, string name, Action<PropMesh> build)
    {
        var full = new PropMesh(seed);
        build(full);
        var coarse = new PropMesh(seed, lowDetail: true);
        build(coarse);
        return new LodMesh(full.ToMesh(name), coarse.ToMesh(name + " low"));
    }
}
