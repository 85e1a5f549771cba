using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Input;
using Dustwood.Engine.UI;
using Dustwood.Game.Input;
using Dustwood.Game.Settings;

namespace Dustwood.Game.Menus;

/// The settings screen, over the main menu or the pause panel: three pages (display, audio, controls) chosen by
/// tabs, every change applied at once and saved. On the controls page a binding's place listens for the next
/// key, mouse button or pad control when pressed (Escape or the pad's Start cancels); a control that another
/// action already has opens a warning that offers to swap the two. Escape, the pad's B and BACK close a warning,
/// then the screen.
public sealed class SettingsMenu : Behaviour
{
    const float MessageSeconds = 3.5f;
    const float WheelStep = 64f;
    const float PadPush = 0.6f;

    public SceneObject[] pages = Array.Empty<SceneObject>();
    public Button[] tabs = Array.Empty<Button>();
    public ScrollRect[] lists = Array.Empty<ScrollRect>();
    /// The tab's face while its page is shown, and while it is not.
    public Color tabOn, tabOff;
    public Text? help;
    public SceneObject? captureDialog;
    public Text? captureTitle;
    public Text? captureLine;
    public SceneObject? conflictDialog;
    public Text? conflictLine;
    public AudioSource? buttonSound;

    static readonly Key[] Keys = Array.FindAll(Enum.GetValues<Key>(), k => k != Key.None);
    static readonly GamepadAxis[] PadAxes = Enum.GetValues<GamepadAxis>();

    int _page;
    BindingControl? _capturing;
    long _captureFrame = -1, _captureEndFrame = -1;
    readonly float[] _axesAtStart = new float[PadAxes.Length];
    BindingSlot? _conflictSlot, _conflictHolder;
    InputSource _conflictSource;
    string? _message;
    float _messageUntil;
    string? _shownHelp;

    public bool IsOpen => SceneObject.ActiveSelf;
    public bool IsCapturing => _capturing != null;
    public int Page => _page;
    public BindingControl? Capturing => _capturing;

    // --- what the buttons call

    /// Opens the screen on the page it was last left at.
    public void Open()
    {
        Click();
        SceneObject.SetActive(true);
        ShowPage(_page);
        Log.Info("settings screen open");
    }

    /// Closes the screen (the focus goes back to what opened it).
    public void Close()
    {
        Click();
        EndCapture();
        conflictDialog?.SetActive(false);
        SceneObject.SetActive(false);
        Log.Info("settings screen closed");
    }

    /// One step back: a capture or a warning ends, else the screen closes. False when it is not open.
    public bool Back()
    {
        if (!IsOpen) return false;
        // Escape both ends a capture here and reaches the Cancel input: one press, one step
        if (_captureEndFrame == Time.FrameCount) return true;
        if (IsCapturing)
        {
            EndCapture();
            return true;
        }
        if (conflictDialog is { ActiveSelf: true })
        {
            CancelSwap();
            return true;
        }
        Close();
        return true;
    }

    public void ShowPage(int page)
    {
        if (page < 0 || page >= pages.Length) return;
        bool changed = page != _page;
        _page = page;
        for (int i = 0; i < pages.Length; i++) pages[i].SetActive(i == page);
        for (int i = 0; i < tabs.Length; i++)
            if (tabs[i].GetComponent<Image>() is { } face) face.Color = i == page ? tabOn : tabOff;
        if (page < lists.Length && lists[page].Content is { } content)
        {
            lists[page].StopMovement();
            content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, 0f);
        }
        var scope = GetComponent<FocusScope>();
        if (scope != null) scope.FirstFocus = FirstRow(page);
        if (changed) Click();
    }

    /// Puts the page's settings (and on the controls page the bindings) back to the defaults.
    public void Defaults()
    {
        GameSettings.Of(World).ResetPage((SettingsPage)_page);
        Click();
        Say(_page switch { 0 => "DISPLAY SETTINGS BACK TO THE DEFAULTS", 1 => "AUDIO SETTINGS BACK TO THE DEFAULTS", _ => "CONTROLS BACK TO THE DEFAULTS" });
    }

    public void Swap()
    {
        if (_conflictSlot != null && _conflictHolder != null)
        {
            GameSettings.Of(World).Swap(_conflictSlot, _conflictSource, _conflictHolder);
            Say(ControlBindings.Describe(_conflictSource) + " IS NOW " + _conflictSlot.Label);
            Log.Info($"settings: {ControlBindings.Describe(_conflictSource)} is now {_conflictSlot.Label}, {ControlBindings.Describe(GameSettings.Of(World).BoundTo(_conflictHolder))} {_conflictHolder.Label}");
        }
        CloseConflict();
        Click();
    }

    public void CancelSwap()
    {
        CloseConflict();
        Click();
    }

    /// Listens for the next control for a binding's place.
    public void Capture(BindingControl cell)
    {
        if (cell.Slot == null) return;
        Click();
        _capturing = cell;
        _captureFrame = Time.FrameCount;
        for (int i = 0; i < PadAxes.Length; i++) _axesAtStart[i] = Input.GetGamepadAxis(PadAxes[i]);
        bool pad = cell.Slot.Device == BindingDevice.Gamepad;
        captureTitle?.SetText(pad ? "PRESS A PAD BUTTON, TRIGGER OR STICK" : "PRESS A KEY OR A MOUSE BUTTON");
        captureLine?.SetText("FOR " + cell.Slot.Label + "   -   ESCAPE CANCELS");
        captureDialog?.SetActive(true);
        MenuFocus.Of(World).Suspended = true;
        Log.Info($"settings: listening for {cell.Slot.Label} ({cell.Slot.Key})");
    }

    /// Empties a binding's place.
    public void Clear(BindingControl cell)
    {
        if (cell.Slot == null) return;
        GameSettings.Of(World).Bind(cell.Slot, null);
        Click();
    }

    public void Click() => buttonSound?.Play();

    // --- the frame

    // per frame: no allocation while nothing is pressed (a capture reads every key: a loop, no garbage)
    protected override void Update()
    {
        if (IsCapturing)
        {
            Listen();
            return;
        }
        var input = Input;
        if (conflictDialog is not { ActiveSelf: true })
        {
            // page by page: Page Up / Page Down, or the pad's shoulders
            if (input.GetKeyDown(Key.PageUp) || input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) ShowPage((_page + pages.Length - 1) % pages.Length);
            else if (input.GetKeyDown(Key.PageDown) || input.GetGamepadButtonDown(GamepadButton.RightShoulder)) ShowPage((_page + 1) % pages.Length);
            ScrollWithWheel();
        }
        ShowHelp();
    }

    void ScrollWithWheel()
    {
        float wheel = Input.MouseScrollDelta.Y;
        if (wheel == 0f || _page >= lists.Length) return;
        var list = lists[_page];
        if (list.Content == null) return;
        list.StopMovement();
        var content = list.Content;
        var view = (list.Viewport ?? list.SceneObject.GetComponent<RectTransform>())!;
        float room = MathF.Max(0f, content.Size.Y - view.Size.Y);
        float y = Math.Clamp(content.AnchoredPosition.Y - wheel * WheelStep, 0f, room);
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, y);
    }

    void ShowHelp()
    {
        if (help == null) return;
        string text;
        if (_message != null && Time.UnscaledTime < _messageUntil) text = _message;
        else
        {
            _message = null;
            text = MenuFocus.Of(World).Focused?.GetComponent<Focusable>()?.Help ?? "";
        }
        if (ReferenceEquals(text, _shownHelp)) return;
        _shownHelp = text;
        help.SetText(text);
    }

    void Say(string message)
    {
        _message = message;
        _messageUntil = Time.UnscaledTime + MessageSeconds;
    }

    // --- capture

    void Listen()
    {
        // the press that opened the capture is not its answer
        if (Time.FrameCount == _captureFrame) return;
        var input = Input;
        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.Start))
        {
            EndCapture();
            return;
        }
        var slot = _capturing!.Slot!;
        if (slot.Device == BindingDevice.KeyboardMouse)
        {
            foreach (var k in Keys)
                if (input.GetKeyDown(k)) { Offer(slot, InputSource.Of(k)); return; }
            for (int b = 0; b <= (int)MouseButton.Back; b++)
                if (input.GetMouseButtonDown((MouseButton)b)) { Offer(slot, InputSource.Of((MouseButton)b)); return; }
            float wheel = input.MouseScrollDelta.Y;
            if (wheel != 0f) Offer(slot, wheel > 0f ? InputSource.WheelUp : InputSource.WheelDown);
            return;
        }
        for (int b = (int)GamepadButton.DpadUp; b <= (int)GamepadButton.RightStick; b++)
            if (input.GetGamepadButtonDown((GamepadButton)b)) { Offer(slot, InputSource.Of((GamepadButton)b)); return; }
        for (int i = 0; i < PadAxes.Length; i++)
        {
            float v = input.GetGamepadAxis(PadAxes[i]);
            // a stick already leaning when the capture began counts only once it has come back
            if (MathF.Abs(_axesAtStart[i]) > PadPush)
            {
                if (MathF.Abs(v) < PadPush * 0.5f) _axesAtStart[i] = 0f;
                continue;
            }
            if (MathF.Abs(v) > PadPush) { Offer(slot, ControlBindings.PadControl(PadAxes[i], v > 0f)); return; }
        }
    }

    void Offer(BindingSlot slot, InputSource source)
    {
        EndCapture();
        if (ControlBindings.IsReserved(source))
        {
            Say(ControlBindings.Describe(source) + " IS KEPT FOR " + ReservedFor(source));
            return;
        }
        var settings = GameSettings.Of(World);
        var holder = settings.HolderOf(source, slot);
        if (holder == null)
        {
            settings.Bind(slot, source);
            Say(ControlBindings.Describe(source) + " IS NOW " + slot.Label);
            Log.Info($"settings: {ControlBindings.Describe(source)} is now {slot.Label}");
            Click();
            return;
        }
        _conflictSlot = slot;
        _conflictHolder = holder;
        _conflictSource = source;
        var old = settings.BoundTo(slot);
        string gives = old is { } o && !ControlBindings.IsReserved(o) && holder.Accepts(o)
            ? "SWAP, AND " + holder.Label + " TAKES " + ControlBindings.Describe(o) + "?"
            : "SWAP, AND " + holder.Label + " GOES WITHOUT IT?";
        conflictLine?.SetText(ControlBindings.Describe(source) + " IS ALREADY BOUND TO " + holder.Label + ". " + gives);
        conflictDialog?.SetActive(true);
        Log.Info($"settings: {ControlBindings.Describe(source)} is already bound to {holder.Label}");
        Click();
    }

    void EndCapture()
    {
        if (_capturing == null) return;
        _capturing = null;
        _captureEndFrame = Time.FrameCount;
        captureDialog?.SetActive(false);
        MenuFocus.Of(World).Suspended = false;
    }

    void CloseConflict()
    {
        _conflictSlot = _conflictHolder = null;
        conflictDialog?.SetActive(false);
    }

    static string ReservedFor(InputSource source)
    {
        if (source.Kind == InputSourceKind.Key && (Key)source.Code == Key.Escape) return "PAUSE AND BACK";
        foreach (var (key, action) in DefaultBindings.WindowKeys)
            if (source.Kind == InputSourceKind.Key && (Key)source.Code == key) return action.ToUpperInvariant();
        return "THE GAME";
    }

    SceneObject? FirstRow(int page)
    {
        if (page >= lists.Length || lists[page].Content is not { } content) return null;
        var f = content.SceneObject.GetComponentInChildren<Focusable>();
        return f?.SceneObject;
    }
}
