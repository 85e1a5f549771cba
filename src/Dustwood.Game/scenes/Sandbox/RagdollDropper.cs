/*
 * Keeps a small pool of ragdolls and throws them in rotation. Start builds them through Make,
 * which gives each collider a visible mesh, records the limbs' poses relative to the root and
 * holds the bodies kinematic, then schedules Drop. Each Drop takes the doll at _next, rebuilds its
 * recorded pose at a random place and turn, and hands it back to the physics.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Scenes.Sandbox;

/// Drops a ragdoll from a height every few seconds. The ragdolls are built once and thrown again in turn, their
/// limbs put back into the standing pose they were built in, so a drop costs no allocation.
public sealed class RagdollDropper : Behaviour
{
    public Vector3 DropPoint;
    public float Every = 6f;
    /// <summary>
    /// Read once in Start, as Every is. It must be at least 1, since Drop indexes the list without
    /// checking that it holds a doll.
    /// </summary>
    public int Count = 3;
    public Material? Clothes;
    public Material? Skin;

    sealed class Doll
    {
        public SceneObject Root = null!;
        /// <summary>
        /// Limb poses in the root's space as built, so they can be replayed under any position and
        /// turn.
        /// </summary>
        public readonly List<(Transform Limb, Vector3 Position, Quaternion Rotation)> Pose = new();
        public readonly List<RigidBody> Bodies = new();
    }

    readonly List<Doll> _dolls = new();
    /// <summary>
    /// Scratch list that Make clears and refills for each doll.
    /// </summary>
    readonly List<Collider> _colliders = new();
    int _next;

    protected override void Start()
    {
        // The pool must be filled before the first Drop, which comes half a second later.
        for (int i = 0; i < Count; i++) _dolls.Add(Make(i));
        InvokeRepeating(nameof(Drop), 0.5f, Every);
    }

    Doll Make(int i)
    {
        // Dolls wait out of sight far below the drop point and 5 apart: doll 0 is 100 down and
        // doll 2 is 110.
        var d = new Doll { Root = RagdollBuilder.Build(World, DropPoint + new Vector3(0f, -100f - 5f * i, 0f), $"Ragdoll {i}", GameLayers.Ragdoll) };
        _colliders.Clear();
        d.Root.GetComponentsInChildren(_colliders, includeInactive: true);
        foreach (var c in _colliders) Dress(c);
        var limbs = new List<RigidBody>();
        d.Root.GetComponentsInChildren(limbs, includeInactive: true);
        foreach (var b in limbs)
        {
            d.Bodies.Add(b);
            var t = b.Transform;
            // For a unit quaternion the conjugate is the inverse, so this removes the root's
            // rotation from the limb's.
            d.Pose.Add((t, d.Root.Transform.InverseTransformPoint(t.Position), Quaternion.Conjugate(d.Root.Transform.Rotation) * t.Rotation));
            // Without this the parked dolls would fall before their first turn.
            b.IsKinematic = true;
        }
        return d;
    }

    // per drop: no allocation
    public void Drop()
    {
        var d = _dolls[_next];
        _next = (_next + 1) % _dolls.Count;
        var at = DropPoint + new Vector3(Random.Range(-0.6f, 0.6f), 0f, Random.Range(-0.6f, 0.6f));
        var turn = Mathx.Euler(Random.Range(-30f, 30f), Random.Range(0f, 360f), Random.Range(-30f, 30f));
        for (int i = 0; i < d.Pose.Count; i++)
        {
            var (limb, local, rot) = d.Pose[i];
            // The turn is applied to both the offset and the rotation, so the whole figure tilts
            // as one piece and its joints stay together.
            limb.SetPositionAndRotation(at + Vector3.Transform(local, turn), turn * rot);
        }
        foreach (var b in d.Bodies)
        {
            // The limbs are placed before the bodies are freed, and both velocities are cleared so
            // that the last fall does not carry into this one.
            b.IsKinematic = false;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            b.WakeUp();
        }
        // A sideways shove of up to 60 on each axis, given to the first body found, so that falls
        // differ.
        d.Bodies[0].AddForce(new Vector3(Random.Range(-1f, 1f), 0f, Random.Range(-1f, 1f)) * 60f, ForceMode.Impulse);
    }

    void Dress(Collider c)
    {
        var mesh = new MeshBuilder();
        switch (c)
        {
            case BoxCollider b:
                mesh.SetTransform(b.Center, Quaternion.Identity).ChamferBox(b.Size, 0.03f);
                break;
            case SphereCollider s:
                mesh.SetTransform(s.Center, Quaternion.Identity).Sphere(s.Radius);
                break;
            case CapsuleCollider k:
                var axis = k.Direction switch
                {
                    CapsuleDirection.X => Mathx.Euler(0f, 0f, 90f),
                    CapsuleDirection.Z => Mathx.Euler(90f, 0f, 0f),
                    _ => Quaternion.Identity,
                };
                // Height includes both round ends but the mesh wants the straight part: height 1
                // and radius 0.2 give 0.6. The clamp covers a capsule no taller than its diameter.
                mesh.SetTransform(k.Center, axis).Capsule(k.Radius, MathF.Max(0f, k.Height - 2f * k.Radius));
                break;
            // Other collider shapes get no renderer and stay invisible.
            default:
                return;
        }
        var r = c.SceneObject.AddComponent<MeshRenderer>();
        r.Mesh = mesh.ToMesh(c.Name);
        r.Material = c.SceneObject.Name == "Head" ? Skin : Clothes;
    }
}
