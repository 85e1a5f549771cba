using Dustwood.Engine;

namespace Dustwood.Game.Ads;

/// The thin wrapper that reports progression and design events to the analytics service. One per run.
public sealed class AnalyticsManager : Behaviour
{
    public static AnalyticsManager? instance;

    AnalyticsFile? _service;

    protected override void OnCreated() => KeepAliveSingleton.Claim(ref instance, this);

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        _service = new AnalyticsFile(Prefs.FilePath, Log);
    }

    public void TriggerMissionStart(int missionID) => Service.Progression("start", "mission" + missionID + "_started");

    public void TriggerMissionComplete(int missionID) => Service.Progression("complete", "mission" + missionID + "_completed");

    public void TriggerMissionFailed(int missionID) => Service.Progression("fail", "mission" + missionID + "_failed");

    public void TriggerDesignEvent(string eventName) => Service.Design(eventName);

    /// Events asked for before the first frame still find the service.
    AnalyticsFile Service => _service ??= new AnalyticsFile(Prefs.FilePath, Log);
}
