using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Weapons;

// Remembering each weapon position's rest pose, and the authoring operations that add and remove slots.
public sealed partial class WeaponAimRotationCenter
{
    protected override void Start() => StoreLocalTransform();

    /// Records the rest pose of every slot up to the first one without a transform.
    public void StoreLocalTransform()
    {
        for (int i = 0; i < WeaponPositionTransform.Count; i++)
        {
            var t = WeaponPositionTransform[i];
            if (t == null) break;
            Set(_storedLocalPositions, i, t.LocalPosition);
            Set(_storedLocalRotations, i, t.LocalRotation);
        }
    }

    /// Appends a slot with no transform yet; authoring only.
    public void CreateWeaponPositionReference(string name)
    {
        WeaponPositionName.Add(name);
        WeaponPositionTransform.Add(null);
        ID.Add(WeaponPositionsLengh);
        _storedLocalPositions.Add(Vector3.Zero);
        _storedLocalRotations.Add(default);
        WeaponPositionsLengh++;
        StoreLocalTransform();
    }

    /// Deletes a slot from all five lists; authoring only.
    public void RemoveWeaponPositionReference(int index)
    {
        RemoveAt(WeaponPositionName, index);
        RemoveAt(WeaponPositionTransform, index);
        RemoveAt(ID, index);
        RemoveAt(_storedLocalPositions, index);
        RemoveAt(_storedLocalRotations, index);
        StoreLocalTransform();
    }

    /// Adds a slot for an existing weapon position object and records its rest pose; what a scene builder uses.
    public int AddWeaponPosition(string name, Transform position)
    {
        CreateWeaponPositionReference(name);
        int slot = WeaponPositionTransform.Count - 1;
        WeaponPositionTransform[slot] = position;
        StoreLocalTransform();
        return slot;
    }

    static void Set<T>(List<T> list, int index, T value)
    {
        while (list.Count <= index) list.Add(default!);
        list[index] = value;
    }

    static void RemoveAt<T>(List<T> list, int index)
    {
        if (index >= 0 && index < list.Count) list.RemoveAt(index);
    }
}
