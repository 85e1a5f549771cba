using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Scenes;

/// Drifts the menu camera slowly along the street and back, easing at each end, with a faint sway of the view
/// so the backdrop never looks frozen.
public sealed class StreetCameraPan : Behaviour
{
    public Vector3 From = new(-1.6f, 1.75f, -46f);
    public Vector3 To = new(1.2f, 1.95f, -18f);
    /// Seconds for one leg of the drift.
    public float LegSeconds = 40f;
    /// Degrees: the view looks a little down and a little across the street.
    public float Pitch = 2.5f;
    public float Yaw = 4f;
    public float SwayDegrees = 1.5f;

    float _time;

    protected override void Start() => Apply();

    protected override void LateUpdate()
    {
        // real time: the backdrop drifts on even if something slows or pauses the game clock
        _time += Time.UnscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        float leg = MathF.Max(1f, LegSeconds);
        float phase = _time / leg;
        float t = phase % 2f;
        if (t > 1f) t = 2f - t;
        float eased = t * t * (3f - 2f * t);
        Transform.Position = Vector3.Lerp(From, To, eased);
        float sway = MathF.Sin(_time * 0.21f) * SwayDegrees;
        Transform.Rotation = Mathx.Euler(Pitch, Yaw + sway - (eased - 0.5f) * 3f, 0f);
    }
}
