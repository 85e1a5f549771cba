namespace Dustwood.Game.Ads;

/// The second network: asked by placement whether a video is ready and, if so, to show it with a result
/// callback (finished, skipped or failed).
public sealed class SecondAdNetwork
{
    readonly LocalAdService _service;

    public string AppId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public bool IsInitialized { get; private set; }

    public SecondAdNetwork(LocalAdService service) => _service = service;

    public void Initialize(string appId, bool testMode)
    {
        AppId = appId;
        TestMode = testMode;
        IsInitialized = true;
    }

    /// The network always has its placement to offer once started; a failing service fails at the show.
    public bool IsReady(string placement) => IsInitialized && placement == "rewardedVideo" && !_service.IsShowing;

    public void Show(string placement, Action<ShowResult> resultCallback)
    {
        if (!IsReady(placement) || _service.Fail || !_service.ShowClip("SPONSORED VIDEO", resultCallback))
            _service.Answer(() => resultCallback(ShowResult.Failed));
    }
}
