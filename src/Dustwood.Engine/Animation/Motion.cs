using System.Numerics;

namespace Dustwood.Engine.Animation;

/// What a state plays: a clip or a blend tree of motions. Times are unwrapped normalised times
/// (the whole part counts passes); they may run backwards when a state or child plays in reverse.
public abstract class Motion
{
    public string Name { get; }

    protected Motion(string name) => Name = name;

    /// Seconds one pass lasts with the animator's current parameters.
    internal abstract float Duration(Animator animator);

    public abstract bool IsLooping { get; }

    /// Writes the pose at time into the pose (which the caller may not have reset). depth picks scratch buffers.
    internal abstract void Sample(Animator animator, float time, Pose into, int depth);

    /// Adds weight × the root's travel from t0 to t1, in the character's space.
    internal abstract void AddRootMotion(Animator animator, float t0, float t1, float weight, ref Vector3 position, ref float yaw);

    /// Queues the events the playback passes between t0 (included) and t1 (excluded).
    internal abstract void CollectEvents(Animator animator, float t0, float t1);

    public override string ToString() => Name;
}
