namespace Dustwood.Engine.Navigation;

/// The ground of a navigation area sampled at every cell centre, with its steep ground and ledges marked: the
/// part of a mesh's build that a scene's obstacles do not change, and the dearest part. Taken ahead (on a worker
/// thread, when the sampler allows it), it leaves a scene's build only the obstacles to cut out.
public sealed class NavGroundSamples
{
    internal readonly NavMeshBuildSettings Settings;
    internal readonly float[] Heights;
    internal readonly NavCellFlags[] Flags;

    internal NavGroundSamples(NavMeshBuildSettings settings, float[] heights, NavCellFlags[] flags)
    {
        Settings = settings;
        Heights = heights;
        Flags = flags;
    }

    /// Samples the ground of the area; the sampler is called for every cell centre, on the calling thread.
    public static NavGroundSamples Take(NavMeshBuildSettings settings, NavGroundSampler ground) =>
        NavMeshBuilder.SampleOnly(settings, ground);
}
