using System.Numerics;

namespace Dustwood.Engine.Rendering;

/// A dark soft disc on the ground under a character or vehicle: the shadow it casts when sun shadows are off,
/// and, with AlwaysDraw, the contact darkening that keeps it from floating when they are on.
public sealed class BlobShadow : Behaviour
{
    /// Radius of the disc, metres (before the object's scale).
    public float Radius = 0.5f;
    /// Darkness at the centre, 0..1; the edge fades to nothing.
    public float Opacity = 0.5f;
    /// Height of the ground under the object, world y. The game sets it from a ground probe when the ground is
    /// not flat; by default the disc lies at the object's own height (its feet).
    public float? GroundHeight;
    /// Lifts the disc off the ground so it does not fight with it for depth.
    public float Lift = 0.03f;
    /// Drawn even when the sun casts real shadows.
    public bool AlwaysDraw;
    /// Beyond this height above the ground the disc has faded out.
    public float FadeHeight = 3f;

    protected internal override void OnEnabled() => World.BlobShadows.Add(this);
    protected internal override void OnDisabled() => World.BlobShadows.Remove(this);

    /// Where the disc lies this frame, its radius and its opacity after fading with height.
    public (Vector3 Centre, float Radius, float Opacity) Placement()
    {
        var t = Transform;
        Vector3 p = t.Position;
        float ground = GroundHeight ?? p.Y;
        float height = MathF.Max(0f, p.Y - ground);
        float fade = FadeHeight > 0f ? Mathx.Clamp01(1f - height / FadeHeight) : 1f;
        Vector3 s = t.LossyScale;
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z)) * (1f + 0.3f * (1f - fade));
        return (new Vector3(p.X, ground + Lift, p.Z), r, Mathx.Clamp01(Opacity) * fade);
    }
}
