using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Vehicles;

/// Sits on a vehicle's collision copy. Whatever gets attached to the copy (an arrow, a decal, a grabbed prop)
/// is moved over to the visible body it was made from when the copy is next hit, so it rides with the vehicle.
public sealed class MeshColliderCorrect : Behaviour
{
    /// the vehicle body the copy was made from; set when the copy is made
    public SceneObject? Mesh;
    /// scratch list of the copy's hierarchy, refilled at each use
    public Transform[]? gameobjectschilds;

    int _count;

    protected override void OnCollisionEnter(Collision collision)
    {
        var root = Transform;
        if (root.ChildCount == 0 || Mesh == null) return;
        _count = 0;
        Collect(root);
        var body = Mesh.Transform;
        for (int i = 0; i < _count; i++)
        {
            var t = gameobjectschilds![i];
            if (t != root) t.SetParent(body, keepWorldPose: true);
        }
    }

    // --- helpers

    /// The copy and everything below it, depth first, the copy itself first.
    void Collect(Transform t)
    {
        if (gameobjectschilds == null || _count == gameobjectschilds.Length)
            Array.Resize(ref gameobjectschilds, Math.Max(8, _count * 2));
        gameobjectschilds[_count++] = t;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
    }
}
