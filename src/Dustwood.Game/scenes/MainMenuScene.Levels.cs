/*
 * Builds the main menu's level selection panel from the level catalogue. LevelPanel creates the
 * scroll view and sizes its content for the number of cards, then has LevelCard make one card per
 * level. The LevelSelection component ties them together: it holds the card array and the click
 * sound, and the back button and the cards are bound to its methods. That array is indexed from
 * zero while levels are numbered from one, so the card of level n sits at index n - 1.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.UI;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Menus;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The level selection: a card per level of the catalogue in a horizontal scroll view, locked ones greyed under a padlock.
public static partial class MainMenuScene
{
    public const string LevelPanelName = "LevelSelectionPanel";
    public const string LevelsLeftName = "LevelsLeft", LevelsRightName = "LevelsRight";

    public static string LevelButtonName(int level) => $"Level{level}Button";

    /// <summary>
    /// Both the content's width and each card's position are worked out from these two, so changing
    /// either moves the whole row consistently.
    /// </summary>
    const float CardWidth = 300f, CardGap = 34f;

    static SceneObject LevelPanel(SceneObject canvas, AudioSource click)
    {
        var panel = UIFactory.CreateStretched(canvas, LevelPanelName).SceneObject;
        var scope = panel.AddComponent<FocusScope>();
        var selection = panel.AddComponent<LevelSelection>();
        // the newest open level, as the row scrolls to it
        scope.Choose = () =>
        {
            // Read when the scope asks, not when the panel is built, so it sees the cards filled
            // in further down and the progress as saved by then. The unlocked count is capped at
            // the number of cards: 7 unlocked with 5 cards gives index 4, the last one. It must be
            // at least 1, or the index falls below zero.
            var levels = selection.levels;
            if (levels == null || levels.Length == 0) return null;
            int newest = Math.Min(Mission.SavedProgress.Unlocked(selection.Prefs), levels.Length);
            return levels[newest - 1];
        };
        selection.buttonSound = click;

        MenuWidgets.Title(panel, "Title", "SELECT LEVEL", 64f, UIFactory.TopCenter, new Vector2(0f, -30f), new Vector2(700f, 90f), UIPalette.Gold);
        MenuWidgets.IconButton(panel, "LevelsBack", UIIcon.Back, UIFactory.TopLeft, new Vector2(30f, -30f), MenuWidgets.MinTarget, MenuWidgets.Cream)
            .Bind(selection, nameof(LevelSelection.BackButton));

        int count = LevelCatalogue.Count;
        // One gap before each card and one after the last: five cards take 5 * 300 + 6 * 34 =
        // 1704, wider than the 1180 view, so the row scrolls.
        float contentWidth = count * CardWidth + (count + 1) * CardGap;
        var scroll = UIFactory.CreateHorizontalScrollView(panel, "LevelScroll", UIFactory.Center, new Vector2(0f, -30f), new Vector2(1180f, 400f), contentWidth);
        scroll.Movement = ScrollMovement.Elastic;
        selection.scrollRec = scroll;
        var content = scroll.Content!.SceneObject;

        selection.levels = new SceneObject[count];
        for (int i = 0; i < count; i++) selection.levels[i] = LevelCard(content, selection, i + 1, click);

        // arrows over the row's ends say there is more that way; the wheel and the arrow keys scroll too
        var scroller = panel.AddComponent<LevelScroller>();
        scroller.scroll = scroll;
        // The same array the selection holds, so it has to be filled before this point.
        scroller.cards = selection.levels;
        scroller.margin = CardGap;
        // The arrows are children of the panel, not of the scrolled content, so they stay put
        // while the cards move.
        var left = MenuWidgets.IconButton(panel, LevelsLeftName, UIIcon.Previous, LeftMiddle, new Vector2(20f, -30f), MenuWidgets.MinTarget, MenuWidgets.Cream);
        left.Bind(scroller, nameof(LevelScroller.StepLeft));
        var right = MenuWidgets.IconButton(panel, LevelsRightName, UIIcon.Next, new Vector2(1f, 0.5f), new Vector2(-20f, -30f),
            MenuWidgets.MinTarget, MenuWidgets.Cream);
        right.Bind(scroller, nameof(LevelScroller.StepRight));
        scroller.leftArrow = left.SceneObject;
        scroller.rightArrow = right.SceneObject;
        left.SceneObject.AddComponent<Focusable>().PointerOnly = true;
        right.SceneObject.AddComponent<Focusable>().PointerOnly = true;
        return panel;
    }

    /// <summary>
    /// Makes the card of one level, numbered from one, and returns its root object for the
    /// selection's array.
    /// </summary>
    static SceneObject LevelCard(SceneObject content, LevelSelection selection, int level, AudioSource click)
    {
        var button = UIFactory.CreateButton(content, LevelButtonName(level), new Vector2(0f, 0.5f),
            new Vector2(CardGap + (level - 1) * (CardWidth + CardGap) + CardWidth * 0.5f, 0f), new Vector2(CardWidth, 340f), Sprites.RoundedRect, UIPalette.Parchment.WithAlpha(1f));
        // The x given above is the card's middle (184 for level 1, 518 for level 2), so the pivot
        // has to be central for the gaps to come out even.
        button.SceneObject.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0.5f);
        button.Bind(selection, nameof(LevelSelection.LoadLevel), level);
        button.WithHover();
        // A card starts closed; until its button is enabled, submitting it goes to the locked
        // answer below.
        button.Enabled = false;
        var o = button.SceneObject;
        // The border covers the whole card, so it is kept from catching the pointer in the
        // button's place.
        UIFactory.CreateStretched(o, "Border").AddImage(Sprites.RoundedOutline, UIPalette.PanelBorder, ImageType.Sliced).RaycastTarget = false;

        MenuWidgets.Label(o, "Act", $"LEVEL {level}", 26f, UIFactory.TopCenter, new Vector2(0f, -26f), new Vector2(260f, 40f), font: FontFace.Display, color: MenuWidgets.Timber);
        var number = MenuWidgets.Title(o, "Number", level.ToString(), 130f, UIFactory.Center, new Vector2(0f, 16f), new Vector2(260f, 160f), UIPalette.Action).SceneObject;
        var title = MenuWidgets.Label(o, "Name", LevelCatalogue.Level(level).Title, 26f, UIFactory.BottomCenter, new Vector2(0f, 30f), new Vector2(270f, 70f), font: FontFace.Display);
        title.Wrap = true;
        // Lies on the same spot as the number, so the two would overlap if shown together;
        // LevelButtonLook is given both.
        var padlock = MenuWidgets.Icon(o, "Padlock", UIIcon.Lock, UIFactory.Center, new Vector2(0f, 16f), 120f, MenuWidgets.TimberDark).SceneObject;

        var pulse = o.AddComponent<LevelButtonPulse>();
        pulse.Enabled = false;
        var look = o.AddComponent<LevelButtonLook>();
        look.button = button;
        look.face = o.GetComponent<Image>();
        look.padlock = padlock;
        look.number = number;
        look.openColour = UIPalette.Parchment.WithAlpha(1f);
        look.lockedColour = Color.Hex("#B3A793");

        // a click on a locked card shakes it and says so
        var ribbon = MenuWidgets.Panel(o, "LockedRibbon", UIFactory.Center, new Vector2(0f, -70f), new Vector2(220f, 64f)).SceneObject;
        MenuWidgets.Title(ribbon, "Text", LockedCard.LockedText, 36f, UIFactory.Center, Vector2.Zero, new Vector2(200f, 56f), UIPalette.Danger);
        // Hidden at first; LockedCard gets it as its label.
        ribbon.SetActive(false);
        var locked = o.AddComponent<LockedCard>();
        locked.button = button;
        locked.label = ribbon;
        locked.knock = click;
        // the keyboard's and the pad's focus rests on every card: an open one starts, a locked one answers
        o.AddComponent<Focusable>().Submit = () =>
        {
            // Decided at the moment of the press, so a card opened after the panel was built
            // starts its level without rewiring.
            if (button.Enabled) button.Press();
            else locked.Answer();
        };
        return o;
    }
}
