/*
 * Builds the display the hero sees in play: crosshair, scope view, weapon name and bullet count,
 * reload hint, interaction text and health bar. BuildHud makes each widget under one full-screen
 * object, registers it by name, and hands the parts that change in play to the display controller.
 * Scope builds the one part with its own component and returns its image to BuildHud. The Hud and
 * CrosshairGroup objects are stored in the context's Screen, where the fight marks and the mission
 * overlay pick them up, so this has to run before both.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.UI;
using Dustwood.Game.Hud;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

public static partial class GamePlayScreen
{
    const float CrosshairSize = 56f;
    static readonly Vector2 WeaponInfoSize = V(200f, 70f);
    /// Left of the minimap, whose width and margin it clears.
    const float WeaponInfoRight = MapSize + Margin + 12f;
    static readonly Vector2 HealthBarAt = V(136f, -40f);
    static readonly Vector2 HealthBarSize = V(240f, 30f);
    /// <summary>
    /// Clears the objective banner, which ends at BannerTop 92 + 64 = 156.
    /// </summary>
    const float InteractTop = 162f;

    static void BuildHud(GamePlaySceneContext ctx, SceneObject allUi, GameManagerAndUI display)
    {
        var hud = Stretched(ctx, allUi, "Hud");
        // BuildFightFeedback throws while this is null.
        ctx.Screen.Hud = hud;

        // the crosshair's own visibility is the display controller's; its group goes with the controls, so that
        // talks and cut-scenes show none
        var aim = Stretched(ctx, hud, "CrosshairGroup");
        ctx.Screen.CrosshairGroup = aim;
        var crosshair = Rect(aim, "Crosshair", UIFactory.Center, Vector2.Zero, new Vector2(CrosshairSize));
        display.Crosshair = crosshair.AddImage(Sprites.Crosshair, Color.White);
        display.Crosshair.RaycastTarget = false;
        Register(ctx, crosshair.SceneObject);

        display.Scope = Scope(ctx, hud);

        var info = Rect(hud, "WeaponInfo", UIFactory.TopRight, V(-WeaponInfoRight, -22f), WeaponInfoSize);
        Register(ctx, info.SceneObject);
        // The name takes the top 28 units and the count the bottom 40, which leaves 2 of the box's
        // 70 between them.
        display.WeaponName = Label(info.SceneObject, "WeaponName", UIFactory.TopRight, Vector2.Zero, V(WeaponInfoSize.X, 28f),
            "", 22f, TextAlignment.MiddleRight, FontFace.Display);
        display.BulletsCount = Label(info.SceneObject, "BulletsCount", UIFactory.BottomRight, Vector2.Zero, V(WeaponInfoSize.X, 40f),
            "", 32f, TextAlignment.MiddleRight, FontFace.Display);
        Register(ctx, display.WeaponName.SceneObject);
        Register(ctx, display.BulletsCount.SceneObject);
        // Its top offset is -22 - 70 - 4 = -96, which leaves 4 units under the weapon box.
        var reload = Label(hud, "ReloadHint", UIFactory.TopRight, V(-WeaponInfoRight, -22f - WeaponInfoSize.Y - 4f), V(260f, 30f),
            "", 22f, TextAlignment.MiddleRight, FontFace.Display, UIPalette.Danger);
        reload.Wrap = false;
        Register(ctx, reload.SceneObject);
        // The component sits on the display rather than on the label it drives, so switching the
        // label off leaves it on an active object.
        var hint = hud.AddComponent<ReloadHint>();
        hint.Hint = reload;

        display.InteractText = Label(hud, "InteractText", UIFactory.TopCenter, V(0f, -InteractTop), V(560f, 36f), "", 24f);
        Register(ctx, display.InteractText.SceneObject);

        var bar = Rect(hud, "HealthBar", UIFactory.TopLeft, HealthBarAt, HealthBarSize);
        Panel(bar);
        Register(ctx, bar.SceneObject);
        ctx.Screen.HealthBar = bar.SceneObject;
        // Inset by 6 on each side, the fill is 228 by 18 inside the 240 by 30 panel.
        var fill = UIFactory.CreateStretched(bar.SceneObject, "HealthFill").Stretch(6f, 6f, 6f, 6f);
        display.HealthBar = fill.AddImage(null, UIPalette.Danger, ImageType.Filled);
        // A filled image is cut by FillAmount instead of being resized: 1 shows the whole bar, and
        // a smaller share takes it away from the right because the origin is the left.
        display.HealthBar.FillMethod = FillMethod.Horizontal;
        display.HealthBar.FillOrigin = FillOrigin.Left;
        display.HealthBar.FillAmount = 1f;
        display.HealthBar.RaycastTarget = false;
        Register(ctx, fill.SceneObject);

        display.ShowInteractText = true;
        display.ScaleCrosshairWithPrecision = true;
        display.HiddenWhenDriving = true;
        display.DisplayWeaponInformation = true;
        display.DisplayHeatlhBar = true;
        display.HiddenUIWhenPressF2 = true;
        // hiding the overlay at death would also hide the crosshair while aiming (the two share one flag)
        display.HiddenAllUiWhenDie = false;
    }

    /// The scope view as tall as the screen with dark bands either side; one object, so showing and hiding the
    /// image shows and hides the bands with it.
    static Image Scope(GamePlaySceneContext ctx, SceneObject parent)
    {
        var root = UIFactory.CreateStretched(parent, "Scope");
        var image = root.AddImage(Sprites.ScopeVignette, Color.White);
        // Keeping the picture's shape leaves the sides of a wide screen uncovered, which is what
        // the two bands are for.
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        // The bands have no size of their own here; their rects go to ScopeBands together with the
        // root they flank.
        var left = Rect(root.SceneObject, "LeftBand", new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var right = Rect(root.SceneObject, "RightBand", new Vector2(1f, 0.5f), Vector2.Zero, Vector2.Zero);
        left.AddImage(null, UIPalette.ScopeDark).RaycastTarget = false;
        right.AddImage(null, UIPalette.ScopeDark).RaycastTarget = false;
        root.SceneObject.AddComponent<ScopeBands>().Bind(root, left, right);
        Register(ctx, root.SceneObject);
        // Switched off last, once the bands are bound and the object is registered.
        root.SceneObject.SetActive(false);
        return image;
    }
}
