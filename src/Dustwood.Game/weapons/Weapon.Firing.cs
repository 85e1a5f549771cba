using Dustwood.Engine;

namespace Dustwood.Game.Weapons;

// The fire-rate gate, shots, casings, reloads and recoil. Declared first so that callers compile; the weapons
// work fills them in.
public sealed partial class Weapon
{
    public void PullTrigger() { }

    public void Shot() { }

    public void EmitBulletCasing() { }

    public void Reload() { }
}
