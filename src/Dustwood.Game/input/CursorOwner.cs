using Dustwood.Engine;
using Dustwood.Engine.Input;
using Dustwood.Game.Cameras;

namespace Dustwood.Game.Input;

/// The one place that locks the cursor to the window for mouse look and frees it again. Nothing else writes
/// the input layer's lock: the camera rig only says that it wants the mouse, and this decides, after every
/// frame's work, from everything that needs a free pointer.
///
/// The cursor is locked only while a camera rig wants mouse look and is on, and nothing needs the pointer:
/// no panel marked FreesCursor is up (menus, the pause and results panels, the loading curtain), the mission
/// is neither paused nor over, no scene change is pending, and the player is not holding Left Alt. So a menu,
/// a loading screen or a scene without a rig always has a free cursor, however the player got there.
public sealed class CursorOwner : Behaviour
{
    public const Key FreeCursorKey = Key.LeftAlt;

    readonly List<FreesCursor> _panels = new();
    CamPivotController? _rig;

    protected override int ExecutionOrder => 2000;

    /// The world's owner, made (and kept across scene loads) the first time anything asks.
    public static CursorOwner Of(World world)
    {
        var session = GameSession.Of(world);
        if (session.CursorOwner is { IsAlive: true } owner) return owner;
        var o = world.CreateObject("Cursor Owner");
        o.KeepAlive = true;
        owner = o.AddComponent<CursorOwner>();
        session.CursorOwner = owner;
        return owner;
    }

    /// The rig that wants mouse look while it is on; a later rig replaces an earlier one.
    public void WantMouseLook(CamPivotController rig) => _rig = rig;

    internal void Register(FreesCursor panel)
    {
        for (int i = _panels.Count - 1; i >= 0; i--)
            if (!_panels[i].IsAlive) _panels.RemoveAt(i);
        _panels.Add(panel);
    }

    /// Whether the cursor should be locked now.
    public bool LockWanted
    {
        get
        {
            var rig = _rig;
            if (rig == null || !rig.IsAlive || !rig.IsActiveAndEnabled || rig.IsMobile) return false;
            if (Scenes.LoadPending || Input.GetKey(FreeCursorKey)) return false;
            if (rig.MissionHoldsPointer) return false;
            for (int i = 0; i < _panels.Count; i++)
                if (_panels[i].IsActiveAndEnabled) return false;
            return true;
        }
    }

    // per frame: no allocation
    protected override void LateUpdate()
    {
        bool want = LockWanted;
        if (Input.CursorLocked != want) Input.CursorLocked = want;
    }
}
