using Dustwood.Engine;

namespace Dustwood.Game.Menus;

/// Turns the loading overlay's ring in real time, so it keeps turning whatever the time scale.
public sealed class LoadingSpinner : Behaviour
{
    /// Degrees per second, clockwise on screen.
    public float Speed = 240f;

    // per frame: no allocation
    protected override void Update()
    {
        var t = Transform;
        t.LocalRotation = Mathx.Euler(0f, 0f, -Speed * Time.UnscaledDeltaTime) * t.LocalRotation;
    }
}
