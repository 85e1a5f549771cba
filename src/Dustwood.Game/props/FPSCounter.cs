using Dustwood.Engine;
using Dustwood.Engine.UI;

namespace Dustwood.Game.Props;

/// A frame-rate read-out: the frames per second of the last frame, as a whole number followed by "FPS", coloured
/// from red at a standstill to green at 60 and over.
public sealed class FPSCounter : Behaviour
{
    public Text? FPSText;
    /// Seconds of scaled time between updates; 0 updates at every pass of delayed calls.
    public float RefreshRate;
    /// The colours at a standstill and at 60 frames per second and over; the figure blends between them.
    public Color SlowColour = Color.Red;
    public Color FastColour = Color.Green;

    /// The figure last shown.
    public int FrameRate { get; private set; }

    const float FullMarks = 60f;
    const float RoundingSlack = 1e-3f;

    protected override void Start() => InvokeRepeating(nameof(UpdateFrameRateOnScreen), 0f, RefreshRate);

    // per refresh: no allocation (the text is formatted into the widget's own buffer)
    public void UpdateFrameRateOnScreen()
    {
        if (FPSText == null) return;
        float frame = Time.UnscaledDeltaTime;
        // no frame has been timed yet
        if (frame <= 0f) return;
        // a frame of exactly 1/30 s is stored a hair long, and its plain reciprocal would cut down to 29
        FrameRate = (int)(1f / frame + RoundingSlack);
        FPSText.SetText($"{FrameRate}FPS");
        FPSText.Color = Color.Lerp(SlowColour, FastColour, Mathx.Clamp01(FrameRate / FullMarks));
    }
}
