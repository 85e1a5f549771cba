using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Mission;

/// Where the hero is stood for a talk: the talk point when a man of his size fits there, clear of the scenery,
/// of everybody else and of the talker himself; otherwise the nearest spot round it that is, facing the talker.
public static class TalkSpot
{
    /// The hero's body, as the probes see it: three balls stacked up his capsule.
    const float BodyRadius = 0.32f;
    static readonly float[] BodyHeights = { 0.45f, 0.95f, 1.45f };
    /// Nobody talks nose to nose.
    public const float ClosestToTalker = 1.3f;
    /// Rings searched round the talk point, and spots on each.
    static readonly float[] Rings = { 0.4f, 0.8f, 1.2f, 1.6f, 2.0f };
    const int SpotsPerRing = 12;

    /// The spot and the rotation to face the talker from it. talker may be unknown (no talker to keep off).
    public static (Vector3 Position, Quaternion Rotation) Find(PhysicsWorld physics, Vector3 position, Quaternion rotation, Vector3? talker, int blockers)
    {
        if (Free(physics, position, talker, blockers)) return (position, rotation);
        for (int r = 0; r < Rings.Length; r++)
        for (int k = 0; k < SpotsPerRing; k++)
        {
            float a = k * (360f / SpotsPerRing) * Mathx.Deg2Rad;
            var at = position + new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * Rings[r];
            if (Free(physics, at, talker, blockers)) return (at, Facing(at, talker, rotation));
        }
        return (position, rotation);
    }

    /// True when the hero standing at feet fits: nothing of the blockers' layers in his body, and the talker no
    /// nearer than ClosestToTalker.
    public static bool Free(PhysicsWorld physics, Vector3 feet, Vector3? talker, int blockers)
    {
        if (talker is { } t)
        {
            var flat = new Vector2(feet.X - t.X, feet.Z - t.Z);
            if (flat.Length() < ClosestToTalker) return false;
        }
        foreach (float h in BodyHeights)
            if (physics.CheckSphere(feet + Vector3.UnitY * h, BodyRadius, blockers, QueryTriggers.Ignore)) return false;
        return true;
    }

    static Quaternion Facing(Vector3 from, Vector3? talker, Quaternion otherwise)
    {
        if (talker is not { } t) return otherwise;
        var d = t - from;
        d.Y = 0f;
        return d.LengthSquared() > 1e-6f ? Mathx.LookRotation(d) : otherwise;
    }
}
