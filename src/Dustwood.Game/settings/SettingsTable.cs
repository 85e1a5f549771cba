/*
 * Declares each setting as a shared SettingRow object, which GameSettings uses to look up, clamp,
 * store and apply the setting's value. The static fields are initialised from top to bottom, so
 * WindowSizes must stand above WindowSize, and Rows below every row it lists. Building Rows
 * numbers the rows, and GameSettings uses those numbers to index its value array. A row's Page
 * also decides what a change reapplies: the window and scene look, the volumes, or the bindings
 * table.
 */
namespace Dustwood.Game.Settings;

/// Every setting of the settings screen, one row each, in the order the pages show them. Each is one key of the
/// preferences store, absent until the player first changes it (absent reads as the default), so a store from
/// before the settings existed plays as it always did. The controls' bindings have keys of their own
/// (ControlBindings).
public static class SettingsTable
{
    /// <summary>
    /// Part of every saved key: with a different prefix, values already in the store are no longer
    /// found and each setting reads as its default.
    /// </summary>
    public const string KeyPrefix = "Settings.";

    /// Window sizes offered for a window that is not full screen, as the store keeps them.
    public static readonly string[] WindowSizes = { "960x540", "1280x720", "1600x900", "1920x1080", "2560x1440" };

    /// The fog's far edge in the scenes as built; the setting moves the whole fog band in proportion.
    public const int DefaultFogDistance = 280;

    // --- display

    public static readonly SettingRow FullScreen = new()
    {
        Key = KeyPrefix + "FullScreen", Label = "FULL SCREEN", Page = SettingsPage.Display, Style = SettingStyle.Toggle, Default = 0,
        Help = "F11 SWITCHES IT TOO, ANYWHERE IN THE GAME",
    };
    /// <summary>
    /// The value is an index into WindowSizes, while the store holds the text: "1600x900" is found
    /// at place 2, so the value is 2 and the face reads "1600 X 900". Default is an index too, so a
    /// size inserted before 1280x720 would shift what it means. A stored size no longer in the list
    /// is replaced by the default, with a warning.
    /// </summary>
    public static readonly SettingRow WindowSize = new()
    {
        Key = KeyPrefix + "WindowSize", Label = "WINDOW SIZE", Page = SettingsPage.Display, Style = SettingStyle.Choice,
        Default = 1, Max = WindowSizes.Length - 1, Faces = Array.ConvertAll(WindowSizes, s => s.Replace("x", " X ")), StoredTexts = WindowSizes,
        Help = "THE WINDOW'S SIZE WHEN IT IS NOT FULL SCREEN",
    };
    public static readonly SettingRow VSync = new()
    {
        Key = KeyPrefix + "VSync", Label = "VSYNC", Page = SettingsPage.Display, Style = SettingStyle.Toggle, Default = 1,
        Help = "FRAMES WAIT FOR THE DISPLAY: NO TEARING",
    };
    /// <summary>
    /// Read as a fraction, 0.5 to 1. Loading checks only the range and not Step, so a stored 73
    /// stays 73.
    /// </summary>
    public static readonly SettingRow RenderScale = new()
    {
        Key = KeyPrefix + "RenderScale", Label = "RENDER SCALE", Page = SettingsPage.Display, Style = SettingStyle.Slider,
        Default = 100, Min = 50, Max = 100, Step = 5, Unit = "%",
        Help = "DRAWS THE TOWN AT FEWER PIXELS FOR SPEED; THE DISPLAY STAYS SHARP",
    };
    /// <summary>
    /// Combined with the scene's own flag, so ON cannot give shadows to a scene built without them.
    /// </summary>
    public static readonly SettingRow Shadows = new()
    {
        Key = KeyPrefix + "Shadows", Label = "SHADOWS", Page = SettingsPage.Display, Style = SettingStyle.Toggle, Default = 1,
        Help = "SHADOWS FROM THE SUN; OFF LEAVES A SOFT SPOT UNDER EACH FIGURE",
    };
    /// <summary>
    /// Divided by DefaultFogDistance to scale both fog edges: 280 gives 1 and leaves the scene as
    /// built, 150 gives about 0.54 and 400 about 1.43.
    /// </summary>
    public static readonly SettingRow FogDistance = new()
    {
        Key = KeyPrefix + "FogDistance", Label = "FOG DISTANCE", Page = SettingsPage.Display, Style = SettingStyle.Slider,
        Default = DefaultFogDistance, Min = 150, Max = 400, Step = 10, Unit = " M",
        Help = "HOW FAR THE HAZE LETS YOU SEE",
    };
    /// <summary>
    /// The default is also the minimum, so the player can only widen the view.
    /// </summary>
    public static readonly SettingRow FieldOfView = new()
    {
        Key = KeyPrefix + "FieldOfView", Label = "FIELD OF VIEW", Page = SettingsPage.Display, Style = SettingStyle.Slider,
        Default = 60, Min = 60, Max = 90, Step = 1, Unit = " DEG",
        Help = "HOW WIDE THE CAMERA SEES; AIMING ZOOMS IN PROPORTION",
    };
    public static readonly SettingRow FrameRate = new()
    {
        Key = KeyPrefix + "FrameRate", Label = "FRAME RATE", Page = SettingsPage.Display, Style = SettingStyle.Toggle, Default = 0,
        Help = "THE FRAMES-PER-SECOND READ-OUT; TAB SHOWS OR HIDES IT IN PLAY",
    };

    // --- audio

    public static readonly SettingRow MasterVolume = Volume("MasterVolume", "MASTER VOLUME", "EVERYTHING YOU HEAR");
    public static readonly SettingRow MusicVolume = Volume("MusicVolume", "MUSIC", "THE MENU'S TUNE");
    /// <summary>
    /// Also sets the ambience category, which has no slider of its own.
    /// </summary>
    public static readonly SettingRow EffectsVolume = Volume("EffectsVolume", "EFFECTS", "GUNS, STEPS, ENGINES, THE WIND AND THE TOWN");
    public static readonly SettingRow VoiceVolume = Volume("VoiceVolume", "VOICES", "THE STORY'S SPOKEN LINES");
    public static readonly SettingRow Subtitles = new()
    {
        Key = KeyPrefix + "Subtitles", Label = "SUBTITLES", Page = SettingsPage.Audio, Style = SettingStyle.Toggle, Default = 1,
        Help = "WHO SPEAKS AND WHAT, WHILE THE LINE IS HEARD",
    };
    /// <summary>
    /// Without StoredTexts the store keeps the index, so reordering the faces would change what a
    /// saved number means. Max must stay one less than the number of faces, because Describe
    /// indexes them by value.
    /// </summary>
    public static readonly SettingRow SubtitleSize = new()
    {
        Key = KeyPrefix + "SubtitleSize", Label = "SUBTITLE SIZE", Page = SettingsPage.Audio, Style = SettingStyle.Choice,
        Default = 1, Max = 2, Faces = new[] { "SMALL", "MEDIUM", "LARGE" },
    };

    // --- controls

    public static readonly SettingRow MouseSensitivity = Sensitivity("MouseSensitivity", "MOUSE SENSITIVITY", "HOW FAR THE CAMERA TURNS FOR THE MOUSE");
    public static readonly SettingRow PadSensitivity = Sensitivity("PadSensitivity", "PAD LOOK SENSITIVITY", "HOW FAST THE RIGHT STICK TURNS THE CAMERA");
    public static readonly SettingRow InvertMouseX = Invert("InvertMouseX", "INVERT MOUSE X");
    public static readonly SettingRow InvertMouseY = Invert("InvertMouseY", "INVERT MOUSE Y");
    public static readonly SettingRow InvertPadX = Invert("InvertPadX", "INVERT PAD X");
    public static readonly SettingRow InvertPadY = Invert("InvertPadY", "INVERT PAD Y");
    public static readonly SettingRow StickDeadZone = new()
    {
        Key = KeyPrefix + "StickDeadZone", Label = "STICK DEAD ZONE", Page = SettingsPage.Controls, Style = SettingStyle.Slider,
        Default = 20, Min = 0, Max = 50, Step = 5, Unit = "%",
        Help = "HOW FAR A STICK MOVES BEFORE IT COUNTS; RAISE IT IF THE HERO CREEPS",
    };
    /// <summary>
    /// Here 1 means hold, whereas in RunToggle 1 means toggle; the faces follow that order.
    /// Changing this row, RunToggle or LeftShoulder does not rebuild the bindings table, unlike the
    /// other rows of this page.
    /// </summary>
    public static readonly SettingRow AimHold = new()
    {
        Key = KeyPrefix + "AimHold", Label = "AIM", Page = SettingsPage.Controls, Style = SettingStyle.Toggle, Default = 0,
        Faces = new[] { "TOGGLE", "HOLD" }, Help = "TOGGLE: PRESS TO AIM AND AGAIN TO STOP; HOLD: AIM WHILE HELD",
    };
    public static readonly SettingRow RunToggle = new()
    {
        Key = KeyPrefix + "RunToggle", Label = "RUN", Page = SettingsPage.Controls, Style = SettingStyle.Toggle, Default = 0,
        Faces = new[] { "HOLD", "TOGGLE" }, Help = "HOLD: RUN WHILE HELD; TOGGLE: PRESS TO RUN UNTIL YOU STOP",
    };
    public static readonly SettingRow LeftShoulder = new()
    {
        Key = KeyPrefix + "LeftShoulder", Label = "CAMERA SHOULDER", Page = SettingsPage.Controls, Style = SettingStyle.Toggle, Default = 0,
        Faces = new[] { "RIGHT", "LEFT" }, Help = "WHICH SHOULDER THE CAMERA LOOKS OVER; THE SWAP SHOULDER CONTROL FLIPS IT IN PLAY",
    };

    /// Every row, in page order; Index is each row's place here.
    public static readonly SettingRow[] Rows = Indexed(
        FullScreen, WindowSize, VSync, RenderScale, Shadows, FogDistance, FieldOfView, FrameRate,
        MasterVolume, MusicVolume, EffectsVolume, VoiceVolume, Subtitles, SubtitleSize,
        MouseSensitivity, PadSensitivity, InvertMouseX, InvertMouseY, InvertPadX, InvertPadY, StickDeadZone,
        AimHold, RunToggle, LeftShoulder);

    /// The rows of one page, in the order it shows them.
    public static SettingRow[] OnPage(SettingsPage page) => Array.FindAll(Rows, r => r.Page == page);

    /// The row kept under a store key, or null.
    public static SettingRow? ByKey(string key) => Array.Find(Rows, r => r.Key == key);

    /// <summary>
    /// The percentage becomes a fraction that Loudness squares into a gain: 50 gives 0.5, then
    /// 0.25; 100 gives full gain.
    /// </summary>
    static SettingRow Volume(string name, string label, string help) => new()
    {
        Key = KeyPrefix + name, Label = label, Page = SettingsPage.Audio, Style = SettingStyle.Slider,
        Default = 100, Min = 0, Max = 100, Step = 5, Unit = "%", Help = help,
    };

    /// <summary>
    /// Read as a multiplier from 0.1 to 3; the minimum of 10 keeps looking around from stopping
    /// altogether.
    /// </summary>
    static SettingRow Sensitivity(string name, string label, string help) => new()
    {
        Key = KeyPrefix + name, Label = label, Page = SettingsPage.Controls, Style = SettingStyle.Slider,
        Default = 100, Min = 10, Max = 300, Step = 10, Unit = "%", Help = help,
    };

    /// <summary>
    /// Min, Max and the OFF and ON faces come from SettingRow's own defaults, which suit a 0 or 1
    /// switch.
    /// </summary>
    static SettingRow Invert(string name, string label) => new()
    {
        Key = KeyPrefix + name, Label = label, Page = SettingsPage.Controls, Style = SettingStyle.Toggle, Default = 0,
    };

    /// <summary>
    /// Numbers the rows in place. A row left out of the list would keep Index 0 and so share
    /// FullScreen's value. The store goes by Key, so reordering the list does not disturb saved
    /// settings.
    /// </summary>
    static SettingRow[] Indexed(params SettingRow[] rows)
    {
        for (int i = 0; i < rows.Length; i++) rows[i].Index = i;
        return rows;
    }
}
