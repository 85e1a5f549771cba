using Dustwood.Engine;

namespace Dustwood.Game.Ads;

/// Keeps its object alive across scene loads, once per run.
public sealed class Instance : Behaviour
{
    public static Instance? instance;

    protected override void OnCreated() => KeepAliveSingleton.Claim(ref instance, this);
}
