namespace Dustwood.Engine.Physics;

/// A shape on an object that collides or, as a trigger, reports what enters and leaves it.
public abstract partial class Collider : Behaviour
{
}
