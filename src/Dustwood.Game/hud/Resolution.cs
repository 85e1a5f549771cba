namespace Dustwood.Game.Hud;

/// A screen mode: pixels across and down, and the refresh rate in hertz (0 when not known).
public readonly record struct Resolution(int width, int height, int refreshRate);
