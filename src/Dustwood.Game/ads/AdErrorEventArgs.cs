namespace Dustwood.Game.Ads;

/// Why the primary network could not load or show a video.
public sealed class AdErrorEventArgs : EventArgs
{
    public string Message { get; }

    public AdErrorEventArgs(string message) => Message = message;

    public override string ToString() => Message;
}
