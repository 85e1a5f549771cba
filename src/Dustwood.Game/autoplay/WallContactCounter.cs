using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;

namespace Dustwood.Game.Autoplay;

/// Counts how often a body strikes the village's walls (buildings, fences, rails, the solid props: everything on
/// the "Walls" layer): one for each blow. Contacts that begin within a blink of the last one counted belong to the
/// same blow (a porch's post and its railing struck together). The driving bot puts it on the vehicle it drives,
/// to report; it changes nothing.
public sealed class WallContactCounter : Behaviour
{
    public int Count;

    /// Contacts beginning this soon after a counted one are part of it.
    const float SameBlowSeconds = 0.3f;

    float _lastBlow = float.NegativeInfinity;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.Layer != GameLayers.Walls) return;
        float now = Time.ScaledTime;
        if (now - _lastBlow < SameBlowSeconds) return;
        _lastBlow = now;
        Count++;
    }
}
