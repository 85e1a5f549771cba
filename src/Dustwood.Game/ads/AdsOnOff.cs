using Dustwood.Engine;

namespace Dustwood.Game.Ads;

/// The master switch of the rewarded videos: videos play only while adsOnOffBool is on, and once on it stays
/// on for the rest of the run. Any AdsOnOff that does not use the plug-in turns it on when created.
public sealed class AdsOnOff : Behaviour
{
    public static bool adsOnOffBool;
    public bool UseThisPlugin;

    protected override void OnCreated()
    {
        if (!UseThisPlugin) adsOnOffBool = true;
    }

    /// A new run starts with the switch off (tests start many runs in one process).
    internal static void ResetForNewRun() => adsOnOffBool = false;
}
