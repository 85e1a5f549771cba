using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;
using Dustwood.Game.Hud;

namespace Dustwood.Game.Scenes;

// The fight's marks: the red edge of a hit taken with the wedges that point to the shooter, and the markers of a
// hit and a kill given, over the crosshair.
//   DamageEdge              the red vignette over the whole view [hidden]
//   DamageDirection1..3     wedges on a circle round the crosshair, turned towards the attacker [hidden]
//   HitMarker, KillMarker   the markers on the crosshair [hidden]
//   FightSounds             their sounds, on the canvas root
public static partial class GamePlayScreen
{
    const int DirectionMarks = 3;
    /// The wedges sit on a circle this wide round the crosshair: well outside it, well inside the screen.
    const float DirectionCircle = 340f;
    const float HitMarkerSize = 44f, KillMarkerSize = 62f;
    static readonly Color DamageRed = Color.Hex("#B3241B");
    static readonly Color DirectionRed = Color.Hex("#D8392B");
    static readonly Color HitMarkerColour = Color.Hex("#F4EEE0");
    static readonly Color KillMarkerColour = Color.Hex("#E0342A");

    static void BuildFightFeedback(GamePlaySceneContext ctx, SceneObject root, SceneObject allUi)
    {
        var feedback = root.AddComponent<FightFeedback>();

        // under every other mark of the overlay, over the view
        var edge = Stretched(ctx, allUi, "DamageEdge");
        edge.Transform.SetSiblingIndex(0);
        feedback.DamageEdge = Mark(edge.GetComponent<RectTransform>()!, FightSprites.DamageEdge, DamageRed);

        var hud = ctx.Screen.Hud ?? throw new InvalidOperationException("the fight marks go on the display, which is not built yet");
        feedback.DamageDirections = new Image[DirectionMarks];
        for (int i = 0; i < DirectionMarks; i++)
        {
            var rect = Rect(hud, $"DamageDirection{i + 1}", UIFactory.Center, Vector2.Zero, new Vector2(DirectionCircle));
            Register(ctx, rect.SceneObject);
            feedback.DamageDirections[i] = Mark(rect, FightSprites.DamageDirection, DirectionRed);
        }

        var hit = Rect(hud, "HitMarker", UIFactory.Center, Vector2.Zero, new Vector2(HitMarkerSize));
        Register(ctx, hit.SceneObject);
        feedback.HitMarker = Mark(hit, FightSprites.HitMarker, HitMarkerColour);
        var kill = Rect(hud, "KillMarker", UIFactory.Center, Vector2.Zero, new Vector2(KillMarkerSize));
        Register(ctx, kill.SceneObject);
        feedback.KillMarker = Mark(kill, FightSprites.HitMarker, KillMarkerColour);

        var sounds = new SceneObject("FightSounds", root).AddComponent<AudioSource>();
        feedback.Sounds = sounds;
    }

    static Image Mark(RectTransform rect, Sprite sprite, Color colour)
    {
        var image = rect.AddImage(sprite, colour);
        image.RaycastTarget = false;
        rect.SceneObject.SetActive(false);
        return image;
    }
}
