using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Player;

namespace Dustwood.Game.Props;

/// A door of two sliding leaves that part when the hero comes near and close behind him: each frame each leaf
/// covers a fixed share of what is left of its way, so it starts briskly and eases in.
public sealed class SciFiDoor : Behaviour
{
    /// The hero opens it from closer than this, in metres from the door's own origin.
    public float PlayerDistanceToOpen = 5f;
    /// How far each leaf slides, along its own right axis (the left leaf the other way).
    public float DoorMovementLenght = 2f;
    /// Share of the remaining way covered per second (times the frame time, at most all of it).
    public float DoorSpeed = 8f;
    public Transform? LeftDoor;
    public Transform? RightDoor;
    public Vector3 RightDoorStartPosition;
    public Vector3 LeftDoorStartPosition;
    public Vector3 rightDoorOpenedPosition;
    public Vector3 leftDoorOpenedPosition;
    public ThirdPersonController? player;

    bool _ready;

    protected override void Start()
    {
        if (LeftDoor == null || RightDoor == null)
        {
            Log.Warning($"{SceneObject.Path}: SciFiDoor needs both leaves; it stays as it is");
            return;
        }
        RightDoorStartPosition = RightDoor.Position;
        LeftDoorStartPosition = LeftDoor.Position;
        // the scene gives the hero when it has one that may be hidden at the start (level 5 hides him)
        player ??= FindObjectOfType<ThirdPersonController>();
        if (player == null) Log.Warning($"{SceneObject.Path}: SciFiDoor found no player; it stays shut");
        rightDoorOpenedPosition = RightDoorStartPosition + RightDoor.Right * DoorMovementLenght;
        leftDoorOpenedPosition = LeftDoorStartPosition - LeftDoor.Right * DoorMovementLenght;
        _ready = true;
    }

    // per frame: no allocation
    protected override void Update()
    {
        if (!_ready || LeftDoor == null || RightDoor == null) return;
        // a hidden hero (the duel's) opens nothing
        bool open = player != null && player.IsAlive && player.SceneObject.ActiveInHierarchy
            && Vector3.Distance(player.Transform.Position, Transform.Position) < PlayerDistanceToOpen;
        float share = Mathx.Clamp01(DoorSpeed * Time.DeltaTime);
        LeftDoor.Position = Vector3.Lerp(LeftDoor.Position, open ? leftDoorOpenedPosition : LeftDoorStartPosition, share);
        RightDoor.Position = Vector3.Lerp(RightDoor.Position, open ? rightDoorOpenedPosition : RightDoorStartPosition, share);
    }
}
