using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Dustwood.Engine.Physics;

/// Collects broad-phase candidates into a list the caller keeps, so tree queries allocate nothing.
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> List;

    public ProxySink(List<IDynamicTreeProxy> list) => List = list;

    public void Add(in IDynamicTreeProxy item) => List.Add(item);
}
