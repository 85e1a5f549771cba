namespace Dustwood.Engine.Audio;

/// The ears for spatial sources. Without one, the camera that draws the frame listens.
public sealed class AudioListener : Behaviour
{
    protected internal override void OnEnabled() => World.Audio.AddListener(this);
    protected internal override void OnDisabled() => World.Audio.RemoveListener(this);
}
