using Dustwood.Engine.Physics;

namespace Dustwood.Game.Player;

// Getting into, riding and leaving cars and motorcycles. The frame order already calls these; the vehicle work
// fills them in.
public sealed partial class ThirdPersonController
{
    /// Every frame, after the weapon state and before pickups.
    void DriveControl() { }

    /// In the IK pass of the base layer, while riding.
    void DrivingIK() { }

    /// A trigger overlap began; the vehicle entry zones are found here.
    void VehicleZoneEntered(Collider other) { }

    /// A trigger overlap ended.
    void VehicleZoneLeft(Collider other) { }
}
