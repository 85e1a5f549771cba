namespace Dustwood.Game.Content;

/// The flat icons of the on-screen controls and menus; Icons draws them.
public enum UIIcon
{
    Fire, Aim, Jump, Run, Roll, Crouch, Reload, PickUp, Car, Motorcycle,
    Next, Previous, Pause, SoundOn, SoundOff, Lock, Cash,
    /// Back to the panel before: a hooked arrow, unlike Previous's double chevron.
    Back,
    /// A solid dart pointing up: the objective pointer and the hero on the minimap.
    Arrow,
}
