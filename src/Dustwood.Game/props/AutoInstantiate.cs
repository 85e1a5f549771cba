using Dustwood.Engine;

namespace Dustwood.Game.Props;

/// Puts a copy of a template where it stands, once or over and over: a spring of tumbleweed, a stream of crates.
public sealed class AutoInstantiate : Behaviour
{
    /// The template copied.
    public SceneObject? Prefab;
    /// Seconds of scaled time before the first copy.
    public float TimeToSpawn = 2f;
    public bool Repeat;
    /// Seconds between copies after the first, when repeating.
    public float RepeatingTime = 1f;

    bool _warned;

    protected override void Start()
    {
        if (Repeat) InvokeRepeating(nameof(InstantiatePrefab), TimeToSpawn, RepeatingTime);
        else Invoke(nameof(InstantiatePrefab), TimeToSpawn);
    }

    /// A copy of Prefab at this object's position and rotation, in the scene's root.
    public void InstantiatePrefab()
    {
        if (Prefab == null || !Prefab.IsAlive)
        {
            if (!_warned) Log.Warning($"{SceneObject.Path}: AutoInstantiate has no template to copy");
            _warned = true;
            return;
        }
        Spawn(Prefab, Transform.Position, Transform.Rotation);
    }
}
