using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Weapons;

/// Copies of one template made when the scene is built and lent out instead of spawned and destroyed, so that a
/// shot, an impact or a breaking bottle makes no objects, components or bodies in the frame it happens. A copy
/// waits under an inactive holder; taking it puts it back as the template made it (every node's local pose,
/// bodies at rest, particles cleared) at the asked-for pose; giving it back puts it under the holder again.
public sealed class SpawnPool
{
    public readonly SceneObject Template;

    readonly World _world;
    readonly SceneObject _home;
    readonly Slot[] _slots;
    // the template's local poses, node by node in depth-first order (node 0 is the root)
    readonly Vector3[] _restPositions;
    readonly Quaternion[] _restRotations;
    readonly Vector3[] _restScales;
    long _stamp;
    // the earliest time any lent copy is due back: the end of every frame looks at the slots only from then on
    double _nextDue = double.PositiveInfinity;

    struct Slot
    {
        public SceneObject Copy;
        public Transform[] Nodes;
        public Behaviour[] Behaviours;
        public RigidBody[] Bodies;
        public ParticleSystem[] Particles;
        public bool Out;
        public double ReturnAt;
        public long TakenAt;
    }

    public int Capacity => _slots.Length;

    /// Copies lent out and not yet given back.
    public int OutCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _slots.Length; i++) if (_slots[i].Out) n++;
            return n;
        }
    }

    internal SpawnPool(World world, SceneObject template, int capacity, SceneObject home)
    {
        _world = world;
        Template = template;
        _home = home;
        _slots = new Slot[Math.Max(1, capacity)];
        var nodes = new List<Transform>();
        Collect(template.Transform, nodes);
        _restPositions = new Vector3[nodes.Count];
        _restRotations = new Quaternion[nodes.Count];
        _restScales = new Vector3[nodes.Count];
        for (int i = 0; i < nodes.Count; i++)
        {
            _restPositions[i] = nodes[i].LocalPosition;
            _restRotations[i] = nodes[i].LocalRotation;
            _restScales[i] = nodes[i].LocalScale;
        }
        for (int i = 0; i < _slots.Length; i++) Fill(ref _slots[i]);
    }

    /// Lends a copy at a world pose, under parent or at the scene's root. When every copy is out, the one lent
    /// longest ago is taken back first.
    // per shot: no allocation
    public SceneObject Take(Vector3 position, Quaternion rotation, Transform? parent)
    {
        int index = -1;
        long oldest = long.MaxValue;
        int oldestIndex = 0;
        for (int i = 0; i < _slots.Length; i++)
        {
            if (!_slots[i].Out) { index = i; break; }
            if (_slots[i].TakenAt < oldest) { oldest = _slots[i].TakenAt; oldestIndex = i; }
        }
        if (index < 0)
        {
            index = oldestIndex;
            GiveBack(ref _slots[index]);
        }
        ref var slot = ref _slots[index];
        // a copy lent under a parent that was destroyed went with it
        if (!slot.Copy.IsAlive) Fill(ref slot);

        var nodes = slot.Nodes;
        for (int n = 1; n < nodes.Length; n++)
            nodes[n].SetLocalPositionAndRotation(_restPositions[n], _restRotations[n]);
        for (int n = 1; n < nodes.Length; n++) nodes[n].LocalScale = _restScales[n];
        for (int b = 0; b < slot.Bodies.Length; b++)
        {
            slot.Bodies[b].Velocity = Vector3.Zero;
            slot.Bodies[b].AngularVelocity = Vector3.Zero;
        }
        for (int p = 0; p < slot.Particles.Length; p++) slot.Particles[p].Clear();

        // posed while still under the holder (which sits at the origin), so the bodies start where they belong
        var root = slot.Copy.Transform;
        root.LocalScale = _restScales[0];
        root.SetLocalPositionAndRotation(position, rotation);
        slot.Out = true;
        slot.ReturnAt = double.PositiveInfinity;
        slot.TakenAt = ++_stamp;
        root.SetParent(parent, keepWorldPose: true);
        root.LocalScale = _restScales[0];
        return slot.Copy;
    }

    /// Marks a lent copy to come back after delay seconds of scaled time (at the end of that frame); a later
    /// call with a shorter delay brings it back sooner. False when the copy is not one of this pool's.
    public bool Return(SceneObject copy, float delay)
    {
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            if (!ReferenceEquals(slot.Copy, copy)) continue;
            if (!slot.Out) return true;
            double at = (double)_world.Time.ScaledTime + MathF.Max(0f, delay);
            if (at < slot.ReturnAt) slot.ReturnAt = at;
            if (at < _nextDue) _nextDue = at;
            return true;
        }
        return false;
    }

    /// Takes back every copy whose time has come.
    // end of frame: no allocation
    internal void ReturnDue(double now)
    {
        if (now < _nextDue) return;
        // a copy's going may lend or return others; whatever they set stands with what this pass finds
        _nextDue = double.PositiveInfinity;
        double next = double.PositiveInfinity;
        for (int i = 0; i < _slots.Length; i++)
        {
            ref var slot = ref _slots[i];
            if (!slot.Out) continue;
            if (slot.ReturnAt <= now) GiveBack(ref slot);
            else if (slot.ReturnAt < next) next = slot.ReturnAt;
        }
        if (next < _nextDue) _nextDue = next;
    }

    /// Puts every copy into the scene at once (under stage), so that its first activation happens now and the
    /// physics makes room for all of them together; Unstage gives them back.
    /// The idle copies on the stage (active, under it); those lent out stay where they are.
    public void Stage(Transform stage)
    {
        for (int i = 0; i < _slots.Length; i++)
            if (!_slots[i].Out) _slots[i].Copy.Transform.SetParent(stage, keepWorldPose: false);
    }

    public void Unstage()
    {
        for (int i = 0; i < _slots.Length; i++)
            if (!_slots[i].Out) GiveBack(ref _slots[i]);
    }

    public bool Owns(SceneObject copy)
    {
        for (int i = 0; i < _slots.Length; i++) if (ReferenceEquals(_slots[i].Copy, copy)) return true;
        return false;
    }

    void GiveBack(ref Slot slot)
    {
        slot.Out = false;
        slot.ReturnAt = double.PositiveInfinity;
        if (!slot.Copy.IsAlive) return;
        var behaviours = slot.Behaviours;
        for (int b = 0; b < behaviours.Length; b++) behaviours[b].CancelInvoke();
        slot.Copy.Transform.SetParent(_home.Transform, keepWorldPose: false);
    }

    void Fill(ref Slot slot)
    {
        var copy = _world.Spawn(Template, Vector3.Zero, Quaternion.Identity, _home.Transform);
        var nodes = new List<Transform>();
        Collect(copy.Transform, nodes);
        var behaviours = new List<Behaviour>();
        var bodies = new List<RigidBody>();
        var particles = new List<ParticleSystem>();
        copy.GetComponentsInChildren(behaviours, includeInactive: true);
        copy.GetComponentsInChildren(bodies, includeInactive: true);
        copy.GetComponentsInChildren(particles, includeInactive: true);
        slot = new Slot
        {
            Copy = copy,
            Nodes = nodes.ToArray(),
            Behaviours = behaviours.ToArray(),
            Bodies = bodies.ToArray(),
            Particles = particles.ToArray(),
            ReturnAt = double.PositiveInfinity,
        };
    }

    static void Collect(Transform t, List<Transform> nodes)
    {
        nodes.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), nodes);
    }
}
