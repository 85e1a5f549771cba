namespace Dustwood.Game.Ads;

/// The primary network's rewarded-video object, made once for one ad unit: load a video, ask whether one is
/// loaded, show it. Every outcome comes back as one of its events, after the service answers.
public sealed class RewardedAd
{
    /// The primary network's published test unit for rewarded videos.
    public const string TestUnitId = "test/rewarded-video";

    readonly LocalAdService _service;
    bool _loaded;

    public string UnitId { get; }

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler<EventArgs>? OnAdClosed;

    public RewardedAd(LocalAdService service, string unitId)
    {
        _service = service;
        UnitId = unitId;
    }

    public bool IsLoaded() => _loaded;

    public void LoadAd(AdRequest request)
    {
        _service.Answer(() =>
        {
            if (_service.Fail)
            {
                _loaded = false;
                OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs("No fill"));
                return;
            }
            _loaded = true;
            OnAdLoaded?.Invoke(this, EventArgs.Empty);
        });
    }

    public void Show()
    {
        if (!_loaded || _service.Fail)
        {
            _service.Answer(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("the video is not ready")));
            return;
        }
        _loaded = false;
        bool shown = _service.ShowClip("REWARDED VIDEO", result =>
        {
            if (result == ShowResult.Finished) OnUserEarnedReward?.Invoke(this, new Reward(LocalAdService.ReportedReward, LocalAdService.ReportedRewardType));
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
        if (shown) _service.Answer(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        else _service.Answer(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("a video is already showing")));
    }
}
