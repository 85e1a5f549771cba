/*
 * Builds the main menu's panel and wires its widgets to the MainMenu component that it puts on the
 * same object. Build calls MainPanel with the canvas and the two audio sources, then takes the
 * MainMenu from the returned panel and gives it the shop, level and loading objects, so the menu
 * is not fully wired when MainPanel returns. Buttons are bound to MainMenu methods by name.
 * CashPanel and Dialog supply the cash read-out and the hidden exit dialog.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;
using Dustwood.Game.Menus;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The main-menu panel: title, cash, play, the shop and level shortcuts, the video, the links, sound and exit.
public static partial class MainMenuScene
{
    public const string MainPanelName = "MainMenuPanel";
    public const string PlayButtonName = "PlayButton";
    public const string WatchVideoButtonName = "WatchVideoButton";
    public const string ExitPanelName = "ExitPanel";
    /// <summary>
    /// Build finds the button by this name and binds it to the settings screen. That lookup has no
    /// null check, so an object named otherwise would stop the whole menu from being built.
    /// </summary>
    public const string SettingsButtonName = "SettingsButton";

    static readonly Vector2 LeftMiddle = new(0f, 0.5f);

    /// <summary>
    /// Returns the panel active, unlike the shop and level panels, which Build switches off, so
    /// this is the one the player meets first.
    /// </summary>
    static SceneObject MainPanel(SceneObject canvas, AudioSource music, AudioSource click)
    {
        var panel = UIFactory.CreateStretched(canvas, MainPanelName).SceneObject;
        var scope = panel.AddComponent<FocusScope>();
        var menu = panel.AddComponent<MainMenu>();
        menu.BG = music;
        menu.buttonSound = click;

        var title = MenuWidgets.Title(panel, "Title", "DUSTWOOD", 112f, UIFactory.TopLeft, new Vector2(56f, -34f), new Vector2(720f, 130f), UIPalette.Gold);
        title.Alignment = TextAlignment.MiddleLeft;
        title.EffectColor = Color.Hex("#3A2414", 0.9f);
        title.EffectDistance = new Vector2(4f, -4f);
        var tagline = MenuWidgets.Title(panel, "Tagline", "A WESTERN SHOWDOWN IN FIVE ACTS", 28f, UIFactory.TopLeft, new Vector2(62f, -158f), new Vector2(720f, 40f), MenuWidgets.Light);
        tagline.Alignment = TextAlignment.MiddleLeft;
        menu.totalEarningTxt = CashPanel(panel, "CashPanel");

        var play = MenuWidgets.TextButton(panel, PlayButtonName, "PLAY", LeftMiddle, new Vector2(60f, 40f), new Vector2(380f, 112f), UIPalette.ActionGo, 52f);
        play.Bind(menu, nameof(MainMenu.PlayButton));
        // Focus starts on PLAY when this scope has it; the exit dialog brings a modal scope of its
        // own.
        scope.FirstFocus = play.SceneObject;
        // This shares its handler with PLAY, so a change to MainMenu.PlayButton changes both
        // buttons.
        MenuWidgets.TextButton(panel, "ShopButton", "GUN SHOP", LeftMiddle, new Vector2(60f, -72f), new Vector2(380f, 96f), MenuWidgets.Cream, 34f)
            .Bind(menu, nameof(MainMenu.PlayButton));
        MenuWidgets.TextButton(panel, "LevelsButton", "LEVELS", LeftMiddle, new Vector2(60f, -178f), new Vector2(380f, 96f), MenuWidgets.Cream, 34f)
            .Bind(menu, nameof(MainMenu.LevelSelectButton));

        // bound to the settings screen once the scene has built it
        MenuWidgets.TextButton(panel, SettingsButtonName, "SETTINGS", UIFactory.BottomRight, new Vector2(-30f, 266f), new Vector2(400f, 96f), MenuWidgets.Cream, 30f);
        var video = MenuWidgets.TextButton(panel, WatchVideoButtonName, "WATCH VIDEO  +$100", UIFactory.BottomRight, new Vector2(-30f, 150f), new Vector2(400f, 96f), UIPalette.Gold, 30f);
        video.Bind(menu, nameof(MainMenu.WatchAdsButton));
        MenuWidgets.TextButton(panel, "RateButton", "RATE US", UIFactory.BottomLeft, new Vector2(60f, 30f), new Vector2(210f, 96f), MenuWidgets.Cream, 28f)
            .Bind(menu, nameof(MainMenu.RateUsButton));
        // Offsets in the bottom row step by the width of the button before plus 20: 60 + 210 + 20
        // = 290 here, and 290 + 250 + 20 = 560 for the sound icon.
        MenuWidgets.TextButton(panel, "MoreGamesButton", "MORE GAMES", UIFactory.BottomLeft, new Vector2(290f, 30f), new Vector2(250f, 96f), MenuWidgets.Cream, 28f)
            .Bind(menu, nameof(MainMenu.MoreGamesButton));
        // Two buttons lie on the same spot with the same handler, one for each state of the sound.
        // Only one may be active at a time, so the off face is hidden here and both objects are
        // handed to the menu.
        var soundOn = MenuWidgets.IconButton(panel, "MenuSoundOn", UIIcon.SoundOn, UIFactory.BottomLeft, new Vector2(560f, 30f), MenuWidgets.MinTarget, MenuWidgets.Cream);
        var soundOff = MenuWidgets.IconButton(panel, "MenuSoundOff", UIIcon.SoundOff, UIFactory.BottomLeft, new Vector2(560f, 30f), MenuWidgets.MinTarget, MenuWidgets.Locked);
        soundOn.Bind(menu, nameof(MainMenu.SoundButton));
        soundOff.Bind(menu, nameof(MainMenu.SoundButton));
        soundOff.SceneObject.SetActive(false);
        menu.soundOnFace = soundOn.SceneObject;
        menu.soundOffFace = soundOff.SceneObject;
        MenuWidgets.TextButton(panel, "ExitButton", "EXIT", UIFactory.BottomRight, new Vector2(-30f, 30f), new Vector2(200f, 96f), UIPalette.Danger, 30f)
            .Bind(menu, nameof(MainMenu.ExitButton));

        // Dialog returns the inactive full-screen root and gives the inner panel through
        // exitPanel; the buttons must go on the inner panel to sit within its frame.
        var exit = Dialog(panel, ExitPanelName, "LEAVE DUSTWOOD?", "THE TOWN WILL KEEP YOUR CASH AND GUNS.", out var exitPanel);
        MenuWidgets.TextButton(exitPanel, "ExitYes", "YES", UIFactory.BottomCenter, new Vector2(-130f, 30f), new Vector2(220f, 96f), UIPalette.Danger, 34f)
            .Bind(menu, nameof(MainMenu.ExitYesButton));
        var no = MenuWidgets.TextButton(exitPanel, "ExitNo", "NO", UIFactory.BottomCenter, new Vector2(130f, 30f), new Vector2(220f, 96f), MenuWidgets.Cream, 34f);
        no.Bind(menu, nameof(MainMenu.ExitNoButton));
        // staying is the safe answer to a stray Enter
        exit.GetComponent<FocusScope>()!.FirstFocus = no.SceneObject;
        // The menu keeps the root, not exitPanel, because the root carries the shade and the modal
        // focus scope, which must come and go with the dialog.
        menu.exitPanel = exit;
        return panel;
    }
}
