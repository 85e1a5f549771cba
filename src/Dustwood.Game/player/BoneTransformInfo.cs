using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Player;

/// One bone's local pose as the ragdoll recorded it, for blending back into the animation.
public sealed class BoneTransformInfo
{
    public Transform Transform;
    public Vector3 StoredPosition;
    public Quaternion StoredRotation;

    public BoneTransformInfo(Transform transform) => Transform = transform;
}
