using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Engine.UI;
using Dustwood.Game.Ads;
using Dustwood.Game.Input;
using Dustwood.Game.Menus;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

/// Build number 1: the main menu, the gun shop and the level selection as panels of one screen over a sunlit
/// western street, with the loading curtain over everything and the menu music under it.
public static partial class MainMenuScene
{
    public const string CanvasName = "Menu Canvas";
    public const string LoadingName = "Loading";

    public static void Build(World world)
    {
        MainMenuStreet.Build(world);
        RunSingletons(world);

        var canvas = UIFactory.CreateCanvas(world, CanvasName).SceneObject;
        // every panel of the menu is worked with the pointer
        canvas.AddComponent<FreesCursor>();
        var sound = world.CreateObject("Menu Sound");
        var music = new SceneObject("Music", sound).AddComponent<AudioSource>();
        music.Category = AudioCategory.Music;
        music.SceneObject.AddComponent<MenuMusic>();
        var click = new SceneObject("Click", sound).AddComponent<AudioSource>();
        click.Clip = GameSounds.UiClick();

        var mainPanel = MainPanel(canvas, music, click);
        var shopPanel = ShopPanel(canvas, click);
        var levelPanel = LevelPanel(canvas, click);
        var settings = SettingsScreen.Build(canvas, click);
        mainPanel.Transform.Find(SettingsButtonName)!.SceneObject.GetComponent<Engine.UI.Button>()!.Bind(settings, nameof(SettingsMenu.Open));
        var loading = LoadingOverlay.Create(canvas, LoadingName);
        loading.AddComponent<FocusScope>().Layer = FocusScope.CurtainLayer;
        loading.SetActive(false);

        var main = mainPanel.GetComponent<MainMenu>()!;
        var shop = shopPanel.GetComponent<WeaponSelection>()!;
        var levels = levelPanel.GetComponent<LevelSelection>()!;
        main.weaponSelectionPanel = shopPanel;
        main.levelSelectionPanel = levelPanel;
        main.loading = loading;
        main.allGuns = shop.allGuns;
        shop.mainMenuPanel = mainPanel;
        shop.levelSelectionPanel = levelPanel;
        shop.loading = loading;
        levels.weaponSelectionPanel = shopPanel;
        levels.allGuns = shop.allGuns;
        levels.loading = loading;
        var navigation = canvas.AddComponent<MenuNavigation>();
        navigation.mainMenu = main;
        navigation.shop = shop;
        navigation.levelSelection = levels;
        navigation.loading = loading;
        shopPanel.SetActive(false);
        levelPanel.SetActive(false);
    }

    /// The run's keep-alive services: the first scene that holds them makes them, later copies remove themselves.
    public static void RunSingletons(World world)
    {
        world.CreateObject("Ad Manager").AddComponent<myAdManager>();
        world.CreateObject("Analytics").AddComponent<AnalyticsManager>();
        var ads = world.CreateObject("Ads Switch");
        ads.AddComponent<AdsOnOff>().UseThisPlugin = false;
        ads.AddComponent<Instance>();
    }

    /// The cash read-out every panel carries at its top right.
    static Text CashPanel(SceneObject parent, string name)
    {
        var panel = MenuWidgets.Panel(parent, name, UIFactory.TopRight, new Vector2(-30f, -30f), new Vector2(290f, 88f)).SceneObject;
        MenuWidgets.Icon(panel, "Coin", UIIcon.Cash, new Vector2(0f, 0.5f), new Vector2(30f, 0f), 56f, UIPalette.ActionGo);
        var t = MenuWidgets.Label(panel, "Cash", " $ 0", 40f, new Vector2(1f, 0.5f), new Vector2(-26f, 0f), new Vector2(190f, 70f),
            TextAlignment.MiddleRight, FontFace.Display);
        return t;
    }

    /// A text of a dialog's panel, by name ("Title", "Line").
    static Text? DialogText(SceneObject panel, string name) => panel.Transform.Find(name)?.SceneObject.GetComponent<Text>();

    /// A small dialog over a dimmed screen: a title, a line, and buttons the caller adds to its panel.
    static SceneObject Dialog(SceneObject parent, string name, string title, string line, out SceneObject panel)
    {
        var root = MenuWidgets.Cover(parent, name, MenuWidgets.Shade).SceneObject;
        root.AddComponent<FocusScope>().Layer = FocusScope.ModalLayer;
        panel = MenuWidgets.Panel(root, "Panel", UIFactory.Center, Vector2.Zero, new Vector2(620f, 330f)).SceneObject;
        MenuWidgets.Title(panel, "Title", title, 46f, UIFactory.TopCenter, new Vector2(0f, -34f), new Vector2(580f, 70f));
        if (line.Length > 0) MenuWidgets.Label(panel, "Line", line, 26f, UIFactory.Center, new Vector2(0f, 14f), new Vector2(560f, 80f));
        root.SetActive(false);
        return root;
    }
}
