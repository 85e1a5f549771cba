namespace Dustwood.Game.Ads;

/// What a load asks the primary network for; the local service needs nothing but the request itself.
public sealed class AdRequest
{
    public static AdRequest Default() => new();
}
