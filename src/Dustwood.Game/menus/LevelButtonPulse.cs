using Dustwood.Engine;

namespace Dustwood.Game.Menus;

/// The level buttons' idle animation: a slow swell and settle, in real time. Only the newest open level's
/// button runs it, which is how the level selection points the player at it.
public sealed class LevelButtonPulse : Behaviour
{
    /// Fraction of the button's size it grows by at the top of a swell.
    public float Amount = 0.06f;
    /// Swells per second.
    public float Rate = 0.9f;

    float _phase;

    // per frame: no allocation
    protected override void Update()
    {
        _phase += Time.UnscaledDeltaTime * Rate * MathF.Tau;
        if (_phase > MathF.Tau) _phase -= MathF.Tau;
        float s = 1f + Amount * 0.5f * (1f - MathF.Cos(_phase));
        Transform.LocalScale = new System.Numerics.Vector3(s, s, 1f);
    }

    protected override void OnDisabled()
    {
        _phase = 0f;
        Transform.LocalScale = System.Numerics.Vector3.One;
    }
}
