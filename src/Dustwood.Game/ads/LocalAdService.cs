using System.Collections.Concurrent;
using Dustwood.Engine;

namespace Dustwood.Game.Ads;

/// The one rewarded-video service both ad networks stand on here: it "fetches" videos and reports on a worker
/// thread, as an outside service would, and shows a video as a full-screen clip with a countdown and a skip
/// button. Its answers are queued and run on the game's main thread when the ad manager drains the queue, so no
/// handler ever touches game state from another thread. In a headless run every answer arrives at the drain of the
/// frame after it was asked for, at a fixed game time, so a run that watches a video plays the same every time.
public sealed class LocalAdService
{
    /// The reward the service reports for a watched video (the game pays its own amount regardless).
    public const double ReportedReward = 10;
    public const string ReportedRewardType = "coins";

    readonly World _world;
    readonly ConcurrentQueue<Action> _mainThread = new();
    // answers of a headless run, in the order asked, each with the frame it was asked in
    readonly Queue<(long Frame, Action Action)> _onFrames = new();
    int _outstanding;
    RewardedVideoPlayer? _showing;

    /// Answers come on game frames rather than from a worker thread: the next frame's drain after each request.
    public bool AnswersOnFrames { get; set; }

    /// Every load and show fails: nothing is ever ready and nothing pays.
    public bool Fail { get; set; }

    /// Seconds of real time a video runs before it counts as watched.
    public float ClipSeconds { get; set; } = 5f;

    public LocalAdService(World world)
    {
        _world = world;
        AnswersOnFrames = world.Headless;
    }

    /// True while a clip is on screen.
    public bool IsShowing => _showing != null && _showing.IsAlive;

    /// Reports back later, from a worker thread; the report itself runs on the main thread at the next drain.
    public void Answer(Action onMainThread)
    {
        if (AnswersOnFrames)
        {
            _onFrames.Enqueue((_world.Time.FrameCount, onMainThread));
            return;
        }
        Interlocked.Increment(ref _outstanding);
        ThreadPool.QueueUserWorkItem(static state =>
        {
            var (service, action) = ((LocalAdService, Action))state!;
            service._mainThread.Enqueue(action);
            Interlocked.Decrement(ref service._outstanding);
        }, (this, onMainThread));
    }

    /// Starts the primary network; it reports that it is ready like any other answer.
    public void InitializePrimary(Action onComplete) => Answer(onComplete);

    /// Runs the reports that have arrived. The ad manager calls it once per frame, on the main thread.
    // per frame: no allocation while nothing has arrived
    public void RunArrivedAnswers()
    {
        long frame = _world.Time.FrameCount;
        while (_onFrames.Count > 0 && _onFrames.Peek().Frame < frame)
        {
            var action = _onFrames.Dequeue().Action;
            try { action(); }
            catch (Exception e) { _world.Log.Error($"ad service report failed: {e}"); }
        }
        while (_mainThread.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { _world.Log.Error($"ad service report failed: {e}"); }
        }
    }

    /// Waits until every answer sent so far has been queued for the main thread (tests and tools).
    public bool WaitForAnswers(TimeSpan timeout) => SpinWait.SpinUntil(() => Volatile.Read(ref _outstanding) == 0, timeout);

    /// Puts the clip on screen; the player reports how it ended, which the service answers through onEnd.
    /// False when a clip is already showing.
    public bool ShowClip(string caption, Action<ShowResult> onEnd)
    {
        if (IsShowing) return false;
        _showing = RewardedVideoPlayer.Create(_world, caption, ClipSeconds, result =>
        {
            _showing = null;
            Answer(() => onEnd(result));
        });
        return true;
    }
}
