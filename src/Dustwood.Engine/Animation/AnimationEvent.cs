namespace Dustwood.Engine.Animation;

/// A named operation a clip calls on the behaviours of its animator's object when its playback passes the time
/// (normalised, 0..1 of the clip).
public readonly record struct AnimationEvent(float Time, string Operation);
