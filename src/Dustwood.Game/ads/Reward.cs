namespace Dustwood.Game.Ads;

/// The reward the primary network reports for a watched video. The game pays its own amount whatever this says.
public sealed class Reward : EventArgs
{
    public double Amount { get; }
    public string Type { get; }

    public Reward(double amount, string type)
    {
        Amount = amount;
        Type = type;
    }
}
