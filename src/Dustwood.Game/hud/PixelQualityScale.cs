using Dustwood.Engine;

namespace Dustwood.Game.Hud;

/// Draws the 3D view at a fraction of the screen's native resolution: the native size found on the first run is
/// kept in the preferences, so later runs divide the same base and the picture never shrinks further. The UI
/// stays sharp; only the scene behind it is rendered smaller and stretched.
///
/// The player's render scale (the display page, 50..100 %) is the last factor: the view is drawn at that
/// fraction of what the native size and ResolutionQuality give, across and down.
public sealed class PixelQualityScale : Behaviour
{
    public const string WidthKey = "screenresolutionWid";
    public const string HeightKey = "screenresolutionHi";

    /// the native resolution used as the base
    public Resolution start_current_resolution;
    /// divisor applied to the native width and height (greater than 0)
    public float ResolutionQuality;

    int _renderWidth, _renderHeight;
    int _screenWidth, _screenHeight;
    float _playerScale = 1f;

    /// The 3D view's size in pixels, as last set.
    public int RenderWidth => _renderWidth;
    public int RenderHeight => _renderHeight;

    protected override void Start()
    {
        if (Prefs.HasKey(WidthKey) && Prefs.HasKey(HeightKey))
        {
            SetRenderResolutionQuality(Prefs.GetInt(WidthKey), Prefs.GetInt(HeightKey));
            return;
        }
        var screen = World.Screen;
        Prefs.SetInt(WidthKey, screen.Width);
        Prefs.SetInt(HeightKey, screen.Height);
        SetRenderResolutionQuality(screen.Width, screen.Height);
    }

    // per frame: no allocation
    protected override void Update()
    {
        // the window may be resized: the view keeps its size in pixels
        var screen = World.Screen;
        if (screen.Width != _screenWidth || screen.Height != _screenHeight
            || Settings.GameSettings.Of(World).RenderScale != _playerScale) ApplyScale();
    }

    public void SetRenderResolutionQuality(int width, int height)
    {
        start_current_resolution = new Resolution(width, height, 0);
        _renderWidth = (int)(width / ResolutionQuality);
        _renderHeight = (int)(height / ResolutionQuality);
        ApplyScale();
        Log.Info("Resolution: Width: " + _renderWidth + "Height: " + _renderHeight);
    }

    void ApplyScale()
    {
        var screen = World.Screen;
        _screenWidth = screen.Width;
        _screenHeight = screen.Height;
        float scale = MathF.Min(_renderWidth / (float)Math.Max(1, screen.Width), _renderHeight / (float)Math.Max(1, screen.Height));
        _playerScale = Settings.GameSettings.Of(World).RenderScale;
        World.Render.ResolutionScale = Math.Clamp(scale, 0.01f, 1f) * _playerScale;
    }
}
