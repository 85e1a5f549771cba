using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Vehicles;

// The collision copy: an invisible top-level twin of the visible body with an exact (non-convex) mesh collider,
// following the body every physics step outside the vehicle's rigid body, so bullets and bodies meet the body's
// real shape rather than its boxes.
public sealed partial class Vehicle
{
    public const string CollisionCopyName = "[Mesh Collider Correct]";
    public const string MissingMeshError = "Mesh Collider Correct Generate: need a linked mesh";

    // --- operations

    /// Makes the collision copy from VehicleMesh, once per vehicle.
    public void GenerateMeshColliderCorrection()
    {
        if (VehicleMesh == null)
        {
            Log.Error(MissingMeshError);
            return;
        }
        if (MeshColliderCorrect != null) return;

        var body = VehicleMesh.Transform;
        var copy = World.Spawn(VehicleMesh, body.Position, body.Rotation);
        DestroyActiveBelow(copy.Transform);
        copy.Transform.SetParent(null, keepWorldPose: true);

        var old = copy.GetComponent<Collider>();
        if (old != null)
        {
            // out of the simulation at once; the component itself goes at the end of the frame
            old.Enabled = false;
            World.Destroy(old);
        }

        var collider = copy.AddComponent<MeshCollider>();
        collider.Convex = false;
        collider.Mesh = VehicleMesh.GetComponent<MeshRenderer>()?.Mesh;
        MeshColliderCorrect = collider;
        copy.AddComponent<MeshColliderCorrect>().Mesh = VehicleMesh;
        copy.Name = CollisionCopyName;
        copy.Layer = GameLayers.VehicleMeshCollider;

        var renderer = copy.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Enabled = false;
            World.Destroy(renderer);
        }
        IgnoreOwnCollisionCopy();
    }

    /// Puts the collision copy where the visible body is, every physics step.
    // per physics step: no allocation
    public void UpdateMeshColliderCorrection()
    {
        if (MeshColliderCorrect == null || VehicleMesh == null) return;
        var body = VehicleMesh.Transform;
        var copy = MeshColliderCorrect.Transform;
        Vector3 position = body.Position;
        Quaternion rotation = body.Rotation;
        // a copy of thousands of triangles is costly to move: a parked vehicle's copy stays where it is
        if (copy.Position == position && copy.Rotation == rotation) return;
        copy.SetPositionAndRotation(position, rotation);
    }

    // --- helpers

    /// Every active object below t goes; an inactive one stays, and so only its active descendants go.
    void DestroyActiveBelow(Transform t)
    {
        var children = t.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i];
            if (child.SceneObject.ActiveSelf) World.Destroy(child.SceneObject);
            else DestroyActiveBelow(child);
        }
    }

    /// The copy wraps the vehicle's own boxes; touching them would push the vehicle off its own shadow.
    void IgnoreOwnCollisionCopy()
    {
        var copy = MeshColliderCorrect;
        if (copy == null) return;
        var own = new List<Collider>();
        GetComponentsInChildren(own, includeInactive: true);
        foreach (var c in own)
            if (c != copy) Physics.IgnoreCollision(copy, c);
    }
}
