using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Weapons;

/// Keeps a bullet hole or a blood mark on the thing it was left on: it follows that object's moves, hides while
/// the object is inactive and goes when the object goes, as a child of it would. It follows rather than becoming a
/// child so that the mark stays one of its pool's copies whatever happens to the object.
public sealed class SurfaceMark : Behaviour
{
    Transform? _surface;
    Vector3 _localPosition;
    Quaternion _localRotation;
    int _surfaceVersion = -1;
    MeshRenderer? _renderer;
    bool _shown = true;
    SpawnPools? _pools;

    public Transform? Surface => _surface;

    /// Leaves a copy of a mark (a hole, a splash of blood) at a point on something that was hit: lifted a
    /// millimetre off it along its own up axis so it does not flicker in the surface, kept on the object as it
    /// moves, and removed after its lifetime. Copies come from the scene's pools where it has them.
    public static SceneObject Place(World world, SpawnPools? pools, SceneObject template, Vector3 position, Quaternion rotation,
        SceneObject surface, float lifetime)
    {
        var mark = SpawnPools.Spawn(world, pools, template, position, rotation);
        mark.Transform.TranslateLocal(new Vector3(0f, Lift, 0f));
        var stuck = mark.GetComponent<SurfaceMark>();
        if (stuck != null) stuck.StickTo(surface.Transform);
        else mark.Transform.SetParent(surface.Transform, keepWorldPose: true);
        SpawnPools.Destroy(world, pools, mark, lifetime);
        return mark;
    }

    /// How far a mark stands off its surface.
    public const float Lift = 0.001f;

    protected override void OnCreated()
    {
        _renderer = GetComponent<MeshRenderer>();
        _pools = World.FindObjectOfType<SpawnPools>();
    }

    protected override void OnEnabled()
    {
        _surface = null;
        Show(true);
    }

    /// Fixes the mark, where it is now, to a surface.
    public void StickTo(Transform surface)
    {
        _surface = surface;
        var t = Transform;
        var inverse = Quaternion.Inverse(surface.Rotation);
        _localPosition = surface.InverseTransformPoint(t.Position);
        _localRotation = Mathx.NormalizeSafe(inverse * t.Rotation);
        _surfaceVersion = surface.Version;
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        var surface = _surface;
        if (surface == null) return;
        var o = surface.SceneObject;
        if (!o.IsAlive)
        {
            _surface = null;
            SpawnPools.Destroy(World, _pools, SceneObject, 0f);
            Show(false);
            return;
        }
        Show(o.ActiveInHierarchy);
        if (surface.Version == _surfaceVersion) return;
        _surfaceVersion = surface.Version;
        Transform.SetPositionAndRotation(surface.TransformPoint(_localPosition), surface.Rotation * _localRotation);
    }

    void Show(bool shown)
    {
        if (shown == _shown) return;
        _shown = shown;
        if (_renderer != null) _renderer.Visible = shown;
    }
}
