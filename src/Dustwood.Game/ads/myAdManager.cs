using Dustwood.Engine;
using Dustwood.Game.Menus;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Ads;

/// The rewarded-video manager: one per run, kept alive across scene loads. The main menu's watch-video button
/// asks it for a video; the primary network's video is used first, the second network's when the primary has
/// none ready; a watched video pays 100 into the saved cash and rewrites the main menu's read-out.
public sealed class myAdManager : Behaviour
{
    public static myAdManager? instance;
    public bool primoTestBool;
    public bool secundoTestBool;
    public string rewardedVideoID = "dustwood/rewarded-video";
    RewardedAd? rewardedAd;
    public string secundoAppID = "dustwood-western";
    public int sceneIndex;
    public MainMenu? mainMenuScript;

    /// The local service answers every load and show with a failure (tests use it).
    public bool failAds;

    /// The service both networks stand on; made at start-up.
    public LocalAdService? Service { get; private set; }
    SecondAdNetwork? _second;

    const string SecondPlacement = "rewardedVideo";

    protected override void OnCreated() => KeepAliveSingleton.Claim(ref instance, this);

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this)) return;
        if (primoTestBool) rewardedVideoID = RewardedAd.TestUnitId;
        adsInitialization();
        rewardedAd = new RewardedAd(Service!, rewardedVideoID);
        initializeRewardedVideoEventHandler();
        loadRewardedVideo();
    }

    // per frame: no allocation while no report has arrived
    protected override void Update()
    {
        if (!ReferenceEquals(instance, this)) return;
        Service?.RunArrivedAnswers();
        sceneIndex = Scenes.ActiveBuildIndex;
        if (sceneIndex == 1 && !Component.Alive(mainMenuScript)) mainMenuScript = World.FindObjectOfType<MainMenu>();
    }

    public void showRewardedVideo()
    {
        if (rewardedAd == null) return;
        if (rewardedAd.IsLoaded())
        {
            if (!AdsOnOff.adsOnOffBool) return;
            rewardedAd.Show();
            loadRewardedVideo();
            return;
        }
        if (!AdsOnOff.adsOnOffBool) return;
        loadRewardedVideo();
        if (_second != null && _second.IsReady(SecondPlacement)) _second.Show(SecondPlacement, AdCallbackhandler);
    }

    public void GiveReward()
    {
        int total = SavedProgress.AddCash(Prefs, SavedProgress.Reward);
        if (Component.Alive(mainMenuScript)) mainMenuScript!.totalEarningTxt?.SetText($" $ {total}");
    }

    // --- the primary network's events

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Log.Info("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToLoad event received with message: " + args);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Log.Info("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Log.Info("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => Log.Info("HandleRewardedAdClosed event received");

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Log.Info("HandleRewardedAdRewarded event received for " + args.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + args.Type);
        GiveReward();
    }

    // --- the second network's result

    public void AdCallbackhandler(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.Info("I swear this has never happened to me before");
                break;
            case ShowResult.Skipped:
                Log.Info("Ad skipped. Son, I am dissapointed in you");
                break;
            case ShowResult.Finished:
                Log.Info("Ad Finished. Rewarding player...");
                GiveReward();
                break;
        }
    }

    // --- start-up

    void adsInitialization()
    {
        Service = new LocalAdService(World) { Fail = failAds };
        Service.InitializePrimary(static () => { });
        _second = new SecondAdNetwork(Service);
        _second.Initialize(secundoAppID, secundoTestBool);
    }

    void initializeRewardedVideoEventHandler()
    {
        var ad = rewardedAd!;
        ad.OnAdLoaded += HandleRewardedAdLoaded;
        ad.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        ad.OnAdOpening += HandleRewardedAdOpening;
        ad.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
    }

    void loadRewardedVideo()
    {
        rewardedAd?.LoadAd(AdRequest.Default());
        Log.Info("real ads");
    }
}
