using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Props;

/// Gives a freshly spawned physical object (a piece of a broken prop, an ejected casing) its first push and spin.
/// It acts each time its object comes into the scene, so a pooled copy gets a fresh push on every use.
public sealed class AddForceAndAngularVelocity : Behaviour
{
    /// impulse to apply, in the object's own axes
    public Vector3 Force;
    /// angular velocity to set, in radians per second
    public Vector3 AngularVelocity;
    /// replace Force by a random one
    public bool GenerateRandomForce;
    /// bound of each random force component
    public float RandomForceRange;
    /// replace AngularVelocity by a random one
    public bool GenerateRandomAngularVelocity;
    /// bound of each random spin component
    public float RandomAngularVelocityRange;

    protected override void OnEnabled()
    {
        if (GenerateRandomForce) Force = RandomVector(RandomForceRange);
        if (GenerateRandomAngularVelocity) AngularVelocity = RandomVector(RandomAngularVelocityRange);
        var body = GetComponent<RigidBody>();
        if (body == null) return;
        body.AddRelativeForce(Force, ForceMode.Impulse);
        body.AngularVelocity = AngularVelocity;
    }

    Vector3 RandomVector(float r) => new(Random.Range(-r, r), Random.Range(-r, r), Random.Range(-r, r));
}
