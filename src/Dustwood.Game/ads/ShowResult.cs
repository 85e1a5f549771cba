namespace Dustwood.Game.Ads;

/// How a video of the second network ended.
public enum ShowResult { Failed, Skipped, Finished }
