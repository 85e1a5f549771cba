using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Menus;
using Dustwood.Game.Content;

namespace Dustwood.Game.Ads;

/// The rewarded video on screen: a full-screen clip over everything, counting down in real time, with a skip
/// button. It takes every pointer while it is up. It reports once how it ended and then removes itself.
public sealed class RewardedVideoPlayer : Behaviour
{
    public const string SkipButtonName = "Skip Video";
    const int SortOrder = 500;

    public float Remaining;
    public float Length;
    public Text? Countdown;
    /// The bar's filled part; its right anchor follows the clip.
    public RectTransform? Progress;

    Action<ShowResult>? _onEnd;
    int _shownSeconds = -1;

    /// Makes the clip in the current scene and starts it.
    public static RewardedVideoPlayer Create(World world, string caption, float seconds, Action<ShowResult> onEnd)
    {
        using (world.BeginBuild())
        {
            var canvas = UIFactory.CreateCanvas(world, "Rewarded Video", SortOrder);
            var root = canvas.SceneObject;
            MenuWidgets.Cover(root, "Curtain", Color.Hex("#120C08"));
            var film = MenuWidgets.Panel(root, "Film", UIFactory.Center, new Vector2(0f, 30f), new Vector2(900f, 470f)).SceneObject;
            MenuWidgets.Label(film, "Caption", caption, 22f, UIFactory.TopCenter, new Vector2(0f, -26f), new Vector2(800f, 36f), font: FontFace.Display, color: MenuWidgets.Timber);
            MenuWidgets.Title(film, "Title", "THE GOLDEN SPUR SALOON", 58f, UIFactory.Center, new Vector2(0f, 70f), new Vector2(860f, 90f));
            MenuWidgets.Label(film, "Line", "COLD SARSAPARILLA  -  HOT BEANS  -  HONEST CARDS", 26f, UIFactory.Center, new Vector2(0f, -6f), new Vector2(860f, 44f));
            MenuWidgets.Icon(film, "Spur", UIIcon.Cash, UIFactory.Center, new Vector2(0f, -92f), 90f, UIPalette.Gold);
            var bar = UIFactory.CreateRect(film, "Bar", UIFactory.BottomCenter, new Vector2(0f, 28f), new Vector2(780f, 22f));
            bar.AddImage(Sprites.RoundedRect, MenuWidgets.Shade, ImageType.Sliced).RaycastTarget = false;
            var fill = UIFactory.CreateStretched(bar.SceneObject, "Fill").Stretch(3f, 3f, 3f, 3f);
            fill.AddImage(null, UIPalette.Gold).RaycastTarget = false;
            fill.AnchorMax = new Vector2(0f, 1f);
            var countdown = MenuWidgets.Title(root, "Countdown", "", 34f, UIFactory.BottomLeft, new Vector2(40f, 40f), new Vector2(420f, 80f), MenuWidgets.Light);
            countdown.Alignment = TextAlignment.MiddleLeft;
            var player = root.AddComponent<RewardedVideoPlayer>();
            var skip = MenuWidgets.TextButton(root, SkipButtonName, "SKIP", UIFactory.BottomRight, new Vector2(-40f, 40f), new Vector2(200f, 96f), MenuWidgets.Timber, 32f);
            skip.Bind(player, nameof(Skip));
            // over every menu: the keys and the pad reach only SKIP while the clip plays
            root.AddComponent<FocusScope>().Layer = FocusScope.VideoLayer;
            player.Remaining = player.Length = seconds;
            player.Countdown = countdown;
            player.Progress = fill;
            player._onEnd = onEnd;
            return player;
        }
    }

    // per frame: no allocation
    protected override void Update()
    {
        if (_onEnd == null) return;
        Remaining -= Time.UnscaledDeltaTime;
        if (Remaining <= 0f)
        {
            End(ShowResult.Finished, remove: true);
            return;
        }
        int seconds = (int)MathF.Ceiling(Remaining);
        if (seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            Countdown?.SetText($"REWARD IN {seconds}");
        }
        if (Progress != null) Progress.AnchorMax = new Vector2(Length > 0f ? 1f - Remaining / Length : 1f, 1f);
    }

    /// The skip button: the video ends without its reward.
    public void Skip() => End(ShowResult.Skipped, remove: true);

    /// A scene change took the clip away before it ended: it counts as skipped.
    protected override void OnDestroyed() => End(ShowResult.Skipped, remove: false);

    void End(ShowResult result, bool remove)
    {
        var onEnd = _onEnd;
        if (onEnd == null) return;
        _onEnd = null;
        if (remove) World.Destroy(SceneObject);
        onEnd(result);
    }
}
