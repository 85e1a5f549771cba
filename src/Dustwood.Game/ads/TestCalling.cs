using Dustwood.Engine;

namespace Dustwood.Game.Ads;

/// A test panel's buttons for the video and the analytics calls; no shipped scene carries it.
public sealed class TestCalling : Behaviour
{
    public void showRewardVideo() => myAdManager.instance?.showRewardedVideo();

    public void ClickStartButton(string name) => AnalyticsManager.instance?.TriggerDesignEvent(name);

    public void GameWin(int missionIndex) => AnalyticsManager.instance?.TriggerMissionComplete(missionIndex);
}
