using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;
using Dustwood.Game.Content;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Hud;

/// Says that time is short before it runs out. From the last minute the clock is on screen in every level (the
/// first level keeps it hidden on the way to the range until then); a banner says "1 MINUTE LEFT" and
/// "30 SECONDS LEFT" as the clock passes them; through the last thirty seconds the clock is red and beats once a
/// second, with a tick for each of the last ten.
public sealed class CountdownWarning : Behaviour
{
    public const float ShowFrom = 60f;
    public const float UrgentFrom = 30f;
    public const float TickFrom = 10f;
    public const string OneMinuteLeft = "1 MINUTE LEFT";
    public const string ThirtySecondsLeft = "30 SECONDS LEFT";
    /// How much the clock swells on each beat.
    const float Beat = 0.14f;
    const float BeatSeconds = 0.35f;

    public GameManagerr? Mission;
    /// The countdown display group and its read-out.
    public SceneObject? Clock;
    public Text? ClockText;
    public SceneObject? Banner;
    public Text? BannerText;
    public AudioSource? Tick;

    Color _calm;
    bool _calmKnown, _urgent;
    float _lastLeft = float.NaN;

    /// Whether the clock is in its red last stretch now.
    public bool Urgent => _urgent;

    protected override void Start() => Mission ??= FindObjectOfType<GameManagerr>();

    // per frame: no allocation
    protected override void LateUpdate()
    {
        var m = Mission;
        if (m == null || ClockText == null) return;
        if (!_calmKnown)
        {
            _calm = ClockText.Color;
            _calmKnown = true;
        }
        if (!m.timeON || m.OutcomeDecided)
        {
            // the clock stops where the level ended: red at 00:00 when it ran out, its own colour otherwise
            _lastLeft = float.NaN;
            SetBeat(0f);
            SetUrgent(m.OutcomeDecided && m.TotalTime <= 0f);
            return;
        }

        float left = m.TotalTime;
        if (left <= ShowFrom && Clock != null && !Clock.ActiveSelf) Clock.SetActive(true);
        if (Passed(ShowFrom, left)) Say(OneMinuteLeft);
        if (Passed(UrgentFrom, left)) Say(ThirtySecondsLeft);
        if (Tick != null && left < TickFrom && left > 0f && !float.IsNaN(_lastLeft) && MathF.Ceiling(left) < MathF.Ceiling(_lastLeft))
            Tick.Play();
        _lastLeft = left;

        bool urgent = left <= UrgentFrom;
        SetUrgent(urgent);
        if (!urgent)
        {
            SetBeat(0f);
            return;
        }
        // a beat as each second begins, fading over a third of a second
        float sinceSecond = MathF.Ceiling(left) - left;
        SetBeat(MathF.Max(0f, 1f - sinceSecond / BeatSeconds));
    }

    /// The clock went from above the mark to at or below it since the last frame (a level that starts below a
    /// mark never passed it).
    bool Passed(float mark, float left) => !float.IsNaN(_lastLeft) && _lastLeft > mark && left <= mark;

    void Say(string warning)
    {
        if (Banner == null) return;
        BannerText?.SetText(warning);
        // shown again from the start when the second warning comes while the first is still up
        if (Banner.ActiveSelf) Banner.SetActive(false);
        Banner.SetActive(true);
    }

    void SetUrgent(bool urgent)
    {
        if (_urgent == urgent || ClockText == null) return;
        _urgent = urgent;
        ClockText.Color = urgent ? UIPalette.Danger : _calm;
    }

    void SetBeat(float beat)
    {
        if (Clock == null) return;
        float s = 1f + Beat * beat;
        var scale = new Vector3(s, s, 1f);
        if (Clock.Transform.LocalScale != scale) Clock.Transform.LocalScale = scale;
    }
}
