using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Props;

/// A range target that slides sideways along its own x axis and turns round when something (a post at the end of
/// its rail) comes within half a metre on either side, felt by two short rays half a metre above its origin.
public sealed class ShootTargetMovement : Behaviour
{
    /// Metres per second.
    public float Speed = 3f;
    /// Heading towards +x when true.
    public bool rightmovement;

    /// How far each feeler ray reaches, and how high above the origin they run.
    public const float FeelerLength = 0.5f;
    public const float FeelerHeight = 0.5f;

    // per frame: no allocation
    protected override void Update()
    {
        var t = Transform;
        var origin = t.Position + t.Up * FeelerHeight;
        var right = t.Right;
        // with obstacles in reach on both sides the two flips cancel and it keeps on its way
        if (Physics.Raycast(origin, right, FeelerLength, Layers.DefaultRaycastLayers)) rightmovement = !rightmovement;
        if (Physics.Raycast(origin, -right, FeelerLength, Layers.DefaultRaycastLayers)) rightmovement = !rightmovement;
        t.TranslateLocal(new Vector3((rightmovement ? Speed : -Speed) * Time.DeltaTime, 0f, 0f));
    }
}
