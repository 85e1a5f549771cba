using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;

namespace Dustwood.Game.Autoplay;

/// Counts how often a body strikes the village's walls (buildings, fences, rails, the solid props: everything on
/// the "Walls" layer): one for each contact that begins. The driving bot puts it on the vehicle it drives, to
/// report; it changes nothing.
public sealed class WallContactCounter : Behaviour
{
    public int Count;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Layer == GameLayers.Walls) Count++;
    }
}
