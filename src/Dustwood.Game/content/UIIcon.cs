namespace Dustwood.Game.Content;

/// The flat icons of the on-screen controls and menus; Icons draws them.
public enum UIIcon
{
    Fire, Aim, Jump, Run, Roll, Crouch, Reload, PickUp, Car, Motorcycle,
    Next, Previous, Pause, SoundOn, SoundOff, Lock, Cash,
}
