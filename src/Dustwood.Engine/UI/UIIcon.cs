namespace Dustwood.Engine.UI;

/// The flat icons of the on-screen controls and menus.
public enum UIIcon
{
    Fire, Aim, Jump, Run, Roll, Crouch, Reload, PickUp, Car, Motorcycle,
    Next, Previous, Pause, SoundOn, SoundOff, Lock, Cash,
}
