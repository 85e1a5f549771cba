using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Props;

/// Shows where a gun's muzzle and support hand go while the gun is set up. It has no part in play, so it takes
/// itself off (its object stays) as soon as it is created in the running game.
public sealed class WeaponCreatorSettingsVisualizer : Behaviour
{
    public Vector3 ShotPosition;
    public Vector3 IKLeftHandPosition;
    public Vector3 IKLeftHandRotation;
    public GizmosSettings? GizmosVisualizationSettings;

    protected override void OnCreated() => World.Destroy(this);
}
