using Dustwood.Engine;
using Dustwood.Engine.Audio;

namespace Dustwood.Game.Props;

/// Plays a loop of the village's ambience on its object's audio source once the sound has been made (on a worker
/// thread, so a scene never waits for it), easing it in from silence. It starts part-way into the loop, so that
/// beds that share a clip never sound in step; the point is the builder's, not the game's random source, whose
/// draws must not depend on when a worker thread finishes.
public sealed class AmbientLoop : Behaviour
{
    /// The loop being made; taken on the first frame it is ready.
    public Task<AudioClip>? Making;
    /// The source's volume once faded in.
    public float Volume = 1f;
    /// Seconds of real time to fade in over.
    public float FadeIn = 2.5f;
    /// Where in the loop to start, as a fraction of its length.
    public float StartAt;

    AudioSource? _source;
    float _faded;
    bool _playing;

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        if (_source != null) _source.Volume = 0f;
    }

    // per frame: no allocation
    protected override void Update()
    {
        var source = _source;
        if (source == null) { Enabled = false; return; }
        if (!_playing)
        {
            var making = Making;
            if (making == null || !making.IsCompleted) return;
            if (!making.IsCompletedSuccessfully)
            {
                Log.Warning($"{SceneObject.Name}: the ambience could not be made: {making.Exception?.GetBaseException().Message}");
                Enabled = false;
                return;
            }
            var clip = making.Result;
            source.Clip = clip;
            source.Loop = true;
            source.PlaybackTime = (float)(Math.Clamp(StartAt, 0f, 1f) * clip.Length);
            source.Play();
            _playing = true;
        }
        _faded = FadeIn > 0f ? MathF.Min(1f, _faded + Time.UnscaledDeltaTime / FadeIn) : 1f;
        source.Volume = Volume * _faded * _faded;
        if (_faded >= 1f) Enabled = false;
    }
}
