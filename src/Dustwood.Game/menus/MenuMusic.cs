using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Game.Content;

namespace Dustwood.Game.Menus;

/// The menu's background music. The tune is synthesised in code and takes about a second to make the first
/// time, so the splash starts it on a worker thread; the menu's music source takes the finished clip on the main
/// thread, the first frame it is ready, and starts playing it.
public sealed class MenuMusic : Behaviour
{
    static Task<AudioClip>? _making;
    static readonly object Gate = new();

    AudioSource? _source;

    /// Starts making the tune on a worker thread, once per run.
    public static Task<AudioClip> Prepare()
    {
        lock (Gate) return _making ??= Task.Run(() => GameSounds.MenuMusic());
    }

    protected override void Start()
    {
        _source = GetComponent<AudioSource>();
        Prepare();
    }

    protected override void Update()
    {
        var making = _making;
        if (making == null || !making.IsCompleted) return;
        if (making.IsCompletedSuccessfully && _source != null)
        {
            _source.Clip = making.Result;
            _source.Loop = true;
            _source.Play();
        }
        else if (!making.IsCompletedSuccessfully) Log.Warning($"the menu music could not be made: {making.Exception?.GetBaseException().Message}");
        Enabled = false;
    }
}
