using Dustwood.Engine;

namespace Dustwood.Hosting;

/// What runs the frames: a window with its devices, or nothing at all (headless).
public interface IHostPlatform : IDisposable
{
    /// True when the player closed the window.
    bool CloseRequested { get; }

    /// Opens what needs no world (the window and what draws into it), so that it comes up while the rest of
    /// the start-up work runs elsewhere. Attach opens it too when nobody did.
    void Open();

    /// Opens devices and hooks the world up to them (renderer, screen size). Called once before the first scene.
    void Attach(World world);

    /// While a scene is being built (a frame that takes a while): puts a picture of the load on screen, the
    /// caption and how far along it is (0..1), if the load has been going long enough for a player to wonder.
    /// Reads nothing of the world, which is half made.
    void ShowLoading(string caption, float fraction);

    /// Waits as the platform paces frames and returns the real seconds since the previous frame.
    float BeginFrame();

    /// After the world's frame: present it (the renderer has drawn inside RunFrame).
    void EndFrame();

    /// Asks for the frame about to run to be saved as PNG at path (taken before it is presented).
    /// Returns false (with a log line) where the platform cannot take screenshots.
    bool RequestScreenshot(string path);
}
