using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Input;
using Dustwood.Engine.Storage;
using Dustwood.Hosting;

namespace Dustwood.Desktop.Tests;

/// A window start makes the world beside the window's opening; a window that fails to open must not leave that
/// world (its sound device, its files) behind. With the window tests, not beside them: the physics library numbers
/// bodies from one counter for the whole process, and a world made beside theirs would change their play.
[Collection(WindowCollection.Name)]
public sealed class WindowOpenFailureTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("dustwood-open-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    sealed class WindowThatFails : IHostPlatform
    {
        public bool CloseRequested => false;
        public void Open() => throw new InvalidOperationException("the display went away");
        public void Attach(World world) => throw new InvalidOperationException("attached after a failed open");
        public void ShowLoading(string caption, float fraction) { }
        public float BeginFrame() => 1f / 60f;
        public void EndFrame() { }
        public bool RequestScreenshot(string path) => false;
        public void Dispose() { }
    }

    sealed class CountingAudio : IAudioBackend
    {
        public int Opened, Disposed;
        public bool Open(Log log) { Interlocked.Increment(ref Opened); return true; }
        public void Load(AudioClip clip) { }
        public void Unload(AudioClip clip) { }
        public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds) => 0;
        public void UpdateVoice(int voice, in AudioVoiceSettings settings) { }
        public void StopVoice(int voice) { }
        public void Update() { }
        public void Dispose() => Interlocked.Increment(ref Disposed);
    }

    [Theory]
    [InlineData("--level", "1")]
    [InlineData("--scene", "MainMenu")]
    public void A_window_that_fails_to_open_reports_its_error_and_closes_the_world_made_beside_it(params string[] start)
    {
        string prefsPath = Path.Combine(_dir, "prefs.json");
        var options = CommandLine.Parse(start.Append("--prefs").Append(prefsPath).ToArray());
        var log = new Log { WriteToStandardError = false };
        var prefs = PreferencesStore.Open(prefsPath, log);
        var audio = new CountingAudio();
        var runner = new GameRunner(options, TextWriter.Null, log, prefs);

        var e = Assert.Throws<InvalidOperationException>(() => runner.Run(new WindowThatFails(), audio, new InjectedInput()));

        Assert.Equal("the display went away", e.Message);
        // the world was made (its sound opened) and closed again before the error came out
        Assert.Equal(1, Volatile.Read(ref audio.Opened));
        Assert.Equal(1, Volatile.Read(ref audio.Disposed));
    }
}
