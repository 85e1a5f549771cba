using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Player;

/// Keeps a character's blob shadow on the ground under him, so it stays down on the dust while he jumps and
/// lies on a porch or a slope where he stands on one.
public sealed class ShadowOnGround : Behaviour
{
    /// Layers the shadow may fall on.
    public LayerMask Mask = Layers.DefaultRaycastLayers;
    /// How far below the feet the ground is looked for; past it the shadow has faded anyway.
    public float Reach = 4f;

    const float ProbeLift = 0.3f;
    BlobShadow? _blob;

    protected override void Start() => _blob = GetComponent<BlobShadow>();

    // per frame: no allocation
    protected override void LateUpdate()
    {
        // only a renderer reads where the disc lies: without one the probe would be work nobody reads
        if (_blob == null || World.Renderer == null) return;
        Vector3 feet = Transform.Position;
        _blob.GroundHeight = Physics.Raycast(feet + new Vector3(0f, ProbeLift, 0f), -Vector3.UnitY, out var hit, Reach + ProbeLift, Mask)
            ? hit.Point.Y
            : null;
    }
}
