using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Weapons;

/// The weapon positions under the hero's weapon pivot, with their rest poses.
public sealed partial class WeaponAimRotationCenter : Behaviour
{
    /// number of slots created with CreateWeaponPositionReference
    public int WeaponPositionsLengh;
    /// slot names
    public List<string> WeaponPositionName = new();
    /// the weapon position objects, in slot order
    public List<Transform?> WeaponPositionTransform = new();
    /// slot numbers
    public List<int> ID = new();
    /// rest position of each slot, relative to its parent
    public List<Vector3> _storedLocalPositions = new();
    /// rest rotation of each slot, relative to its parent
    public List<Quaternion> _storedLocalRotations = new();

    public WeaponAimRotationCenter()
    {

    }
}
