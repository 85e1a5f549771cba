/*
 * Turns a table of named bindings into virtual buttons and axes that game code reads by name. Rows
 * that share a name feed one slot, which stores the row indexes and the results of the last
 * update. Once a frame UpdateVirtualInputs polls each slot's sources through SourceHeld,
 * SourceDown and SourceUp, and the getters only look up what it stored. It has to run after the
 * key, mouse and pad edges are worked out and before the previous pad axes are overwritten, since
 * it reads both. A changed binding version rebuilds the slots on the next lookup or update.
 */
namespace Dustwood.Engine.Input;

public sealed partial class InputSystem
{
    InputBindings _bindings = new();
    int _bindingsVersion = -1;
    readonly Dictionary<string, int> _slotByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Names already reported as unknown, so that a lookup repeated every frame logs one warning,
    /// not one per frame.
    /// </summary>
    readonly HashSet<string> _warnedNames = new(StringComparer.Ordinal);
    VirtualSlot[] _slots = Array.Empty<VirtualSlot>();
    /// <summary>
    /// Smoothed position of each digital axis row, indexed by row number and kept from frame to
    /// frame. It is stored before Invert is applied.
    /// </summary>
    float[] _rowValue = Array.Empty<float>();

    /// <summary>
    /// The merged state of one name. Both arrays hold indexes into the binding rows, so they hold
    /// good only for the table version they were built from. A name with only button rows reads 0
    /// as an axis, and one with only axis rows is never held.
    /// </summary>
    sealed class VirtualSlot
    {
        public int[] ButtonRows = Array.Empty<int>();
        public int[] AxisRows = Array.Empty<int>();
        public bool Held, Down, Up;
        public float Value, Raw;
    }

    /// The table of virtual buttons and axes; replace it or add rows at any time.
    public InputBindings Bindings
    {
        get => _bindings;
        set
        {
            _bindings = value ?? new InputBindings();
            // A different table could carry the same version number as the old one, so the
            // remembered number is dropped to force a rebuild.
            _bindingsVersion = -1;
        }
    }

    // --- virtual buttons

    public bool GetButton(string name) => Slot(name)?.Held ?? false;
    public bool GetButtonDown(string name) => Slot(name)?.Down ?? false;
    public bool GetButtonUp(string name) => Slot(name)?.Up ?? false;

    // --- virtual axes

    /// The smoothed value: digital axes move towards their target by sensitivity and back by gravity.
    public float GetAxis(string name) => Slot(name)?.Value ?? 0f;

    /// The unsmoothed value: -1, 0 or 1 for digital axes, the dead-zoned reading for analog ones.
    public float GetAxisRaw(string name) => Slot(name)?.Raw ?? 0f;

    /// <summary>
    /// Unlike the getters, this asks about a name without logging a warning when it is unknown.
    /// </summary>
    public bool HasVirtualInput(string name)
    {
        RebuildIfChanged();
        return _slotByName.ContainsKey(name);
    }

    /// Clears smoothed axes and held virtual buttons, for example when the game is paused or resumes.
    public void ResetInputAxes()
    {
        // A control still physically down reads as held again after the next update, but without a
        // Down edge, because its source reports no new press.
        foreach (var s in _slots) { s.Value = s.Raw = 0f; s.Held = s.Down = s.Up = false; }
        Array.Clear(_rowValue);
    }

    // --- per frame

    // per frame: no allocation
    void UpdateVirtualInputs(float dt)
    {
        RebuildIfChanged();
        var rows = _bindings.Rows;
        for (int s = 0; s < _slots.Length; s++)
        {
            var slot = _slots[s];
            bool held = false, anyDown = false, pressedAgain = false;
            foreach (int r in slot.ButtonRows)
            {
                var sources = rows[r].Positive;
                for (int i = 0; i < sources.Count; i++)
                {
                    bool sourceHeld = SourceHeld(sources[i]);
                    held |= sourceHeld;
                    anyDown |= SourceDown(sources[i]);
                    // held now and let go this frame: released and pressed again between two frames
                    pressedAgain |= sourceHeld && SourceUp(sources[i]);
                }
            }
            bool wasHeld = slot.Held;
            // a second control going down while one is held is no new press; a control let go and pressed again
            // between two frames (a quick double tap on a slow frame) is, with both edges
            slot.Down = anyDown && (!wasHeld || pressedAgain);
            slot.Held = held;
            // Up has two causes. Either nothing is held now and the slot was held or tapped this
            // frame, or a held slot was released and pressed again. A tap from rest gives Down and
            // Up with Held false; a double tap while held gives all three true.
            slot.Up = !held && (wasHeld || slot.Down) || slot.Down && wasHeld;

            // The row furthest from zero wins, and the earlier row wins a tie: 0.3 and -0.8 give
            // -0.8. Value and Raw are chosen separately, so they may come from different rows.
            float best = 0f, bestRaw = 0f;
            foreach (int r in slot.AxisRows)
            {
                float raw;
                float v = EvaluateAxisRow(rows[r], ref _rowValue[r], dt, out raw);
                if (MathF.Abs(v) > MathF.Abs(best)) best = v;
                if (MathF.Abs(raw) > MathF.Abs(bestRaw)) bestRaw = raw;
            }
            slot.Value = best;
            slot.Raw = bestRaw;
        }
    }

    /// <summary>
    /// Returns the smoothed value and hands out the unsmoothed one. Mouse, wheel and pad rows
    /// return the same number for both and leave the state alone; mouse motion is already a
    /// per-frame amount, so it is not scaled by dt.
    /// </summary>
    float EvaluateAxisRow(VirtualInput row, ref float state, float dt, out float raw)
    {
        float sign = row.Invert ? -1f : 1f;
        float v;
        switch (row.Motion)
        {
            case AxisMotion.MouseX:
                v = _raw.MouseDelta.X * row.Sensitivity;
                raw = v * sign;
                return v * sign;
            case AxisMotion.MouseY:
                // the screen's y grows downward; moving the mouse up reads positive
                v = -_raw.MouseDelta.Y * row.Sensitivity;
                raw = v * sign;
                return v * sign;
            case AxisMotion.MouseWheel:
                v = _raw.Wheel.Y * row.Sensitivity;
                raw = v * sign;
                return v * sign;
            case AxisMotion.GamepadAxis:
                v = ApplyDeadZone(PadAxis(row.GamepadAxis), row.DeadZone) * row.Sensitivity;
                raw = v * sign;
                return v * sign;
        }

        float target = 0f;
        // The break makes several held keys on one side count once. Holding both sides gives 0, so
        // the axis falls back by gravity.
        for (int i = 0; i < row.Positive.Count; i++) if (SourceHeld(row.Positive[i])) { target += 1f; break; }
        for (int i = 0; i < row.Negative.Count; i++) if (SourceHeld(row.Negative[i])) { target -= 1f; break; }
        raw = target * sign;
        if (target != 0f)
        {
            // Snap drops the old side at once on reversal. With state 0.6, target -1, sensitivity
            // 3 and dt 0.1, the result is -0.3; without Snap it is 0.3.
            if (row.Snap && state != 0f && MathF.Sign(state) != MathF.Sign(target)) state = 0f;
            state = Mathx.MoveTowards(state, target, row.Sensitivity * dt);
        }
        else
        {
            state = Mathx.MoveTowards(state, 0f, row.Gravity * dt);
        }
        return state * sign;
    }

    /// The reading of an axis with the largest magnitude over the connected pads.
    float PadAxis(GamepadAxis axis)
    {
        float best = 0f;
        for (int p = 0; p < RawInputState.MaxGamepads; p++)
        {
            var pad = _raw.Gamepads[p];
            if (!pad.Connected) continue;
            float v = pad.Axes[(int)axis];
            if (MathF.Abs(v) > MathF.Abs(best)) best = v;
        }
        return best;
    }

    /// <summary>
    /// Rescales what lies beyond the dead zone so the output starts from 0 at its edge instead of
    /// jumping. With a dead zone of 0.2, a reading of 0.6 gives 0.4 / 0.8 = 0.5.
    /// </summary>
    static float ApplyDeadZone(float v, float dead)
    {
        float a = MathF.Abs(v);
        if (a <= dead) return 0f;
        if (dead <= 0f) return v;
        return MathF.Sign(v) * MathF.Min(1f, (a - dead) / (1f - dead));
    }

    /// <summary>
    /// True if any connected pad holds the control. The cast to uint turns a negative code into a
    /// huge number, so one comparison rejects both ends of the range.
    /// </summary>
    bool SourceHeld(InputSource s)
    {
        switch (s.Kind)
        {
            case InputSourceKind.Key: return (uint)s.Code < RawInputState.KeyCount && _raw.KeysHeld[s.Code];
            case InputSourceKind.MouseButton: return (uint)s.Code < RawInputState.MouseButtonCount && _raw.MouseHeld[s.Code];
            case InputSourceKind.GamepadButton:
                for (int p = 0; p < RawInputState.MaxGamepads; p++)
                    if (_raw.Gamepads[p].Connected && (uint)s.Code < GamepadState.ButtonCount && _raw.Gamepads[p].Held[s.Code]) return true;
                return false;
            case InputSourceKind.GamepadAxisPositive:
            case InputSourceKind.GamepadAxisNegative:
                for (int p = 0; p < RawInputState.MaxGamepads; p++)
                    if (_raw.Gamepads[p].Connected && AxisPast(s, _raw.Gamepads[p].Axes[s.Code])) return true;
                return false;
            case InputSourceKind.WheelUp: return _raw.Wheel.Y > 0f;
            case InputSourceKind.WheelDown: return _raw.Wheel.Y < 0f;
        }
        return false;
    }

    /// <summary>
    /// An axis has no press count, so its edge comes from comparing this frame's reading with the
    /// last: at threshold 0.5, going from 0.4 to 0.7 is a press.
    /// </summary>
    bool SourceDown(InputSource s)
    {
        switch (s.Kind)
        {
            case InputSourceKind.Key: return (uint)s.Code < RawInputState.KeyCount && _keyDown[s.Code];
            case InputSourceKind.MouseButton: return (uint)s.Code < RawInputState.MouseButtonCount && _mouseDown[s.Code];
            case InputSourceKind.GamepadButton:
                for (int p = 0; p < RawInputState.MaxGamepads; p++)
                    if (_raw.Gamepads[p].Connected && (uint)s.Code < GamepadState.ButtonCount && _padDown[p][s.Code]) return true;
                return false;
            case InputSourceKind.GamepadAxisPositive:
            case InputSourceKind.GamepadAxisNegative:
                for (int p = 0; p < RawInputState.MaxGamepads; p++)
                    if (_raw.Gamepads[p].Connected && AxisPast(s, _raw.Gamepads[p].Axes[s.Code]) && !AxisPast(s, _padAxesPrev[p][s.Code])) return true;
                return false;
            case InputSourceKind.WheelUp: return _raw.Wheel.Y > 0f;
            case InputSourceKind.WheelDown: return _raw.Wheel.Y < 0f;
        }
        return false;
    }

    /// <summary>
    /// The wheel has no release here; its slot gets Up from having been held the frame before. The
    /// same holds for a pad that disconnects while pressed.
    /// </summary>
    bool SourceUp(InputSource s)
    {
        switch (s.Kind)
        {
            case InputSourceKind.Key: return (uint)s.Code < RawInputState.KeyCount && _keyUp[s.Code];
            case InputSourceKind.MouseButton: return (uint)s.Code < RawInputState.MouseButtonCount && _mouseUp[s.Code];
            case InputSourceKind.GamepadButton:
                for (int p = 0; p < RawInputState.MaxGamepads; p++)
                    if (_raw.Gamepads[p].Connected && (uint)s.Code < GamepadState.ButtonCount && _padUp[p][s.Code]) return true;
                return false;
            case InputSourceKind.GamepadAxisPositive:
            case InputSourceKind.GamepadAxisNegative:
                for (int p = 0; p < RawInputState.MaxGamepads; p++)
                    if (_raw.Gamepads[p].Connected && !AxisPast(s, _raw.Gamepads[p].Axes[s.Code]) && AxisPast(s, _padAxesPrev[p][s.Code])) return true;
                return false;
        }
        return false;
    }

    /// <summary>
    /// Threshold is a magnitude for both directions, and the comparison is strict: at 0.5, a
    /// reading of exactly 0.5 or -0.5 is not past it.
    /// </summary>
    static bool AxisPast(InputSource s, float v) =>
        s.Kind == InputSourceKind.GamepadAxisPositive ? v > s.Threshold : v < -s.Threshold;

    VirtualSlot? Slot(string name)
    {
        // Rows added in mid-frame are found at once, but a new name reads false or 0 until the
        // next update.
        RebuildIfChanged();
        if (_slotByName.TryGetValue(name, out int i)) return _slots[i];
        if (_warnedNames.Add(name)) _world.Log.Warning($"input: no virtual button or axis named \"{name}\"");
        return null;
    }

    void RebuildIfChanged()
    {
        if (_bindingsVersion == _bindings.Version) return;
        _bindingsVersion = _bindings.Version;
        // a button held through a change of the table stays held, rather than reading as pressed again
        var before = new Dictionary<string, VirtualSlot>(_slotByName.Count, StringComparer.Ordinal);
        foreach (var (name, i) in _slotByName) before[name] = _slots[i];
        _slotByName.Clear();
        var rows = _bindings.Rows;
        var buttons = new List<List<int>>();
        var axes = new List<List<int>>();
        for (int r = 0; r < rows.Count; r++)
        {
            // Slots are numbered by first appearance, and both lists grow with the dictionary so
            // that index s matches in all three. Rows named Fire, Jump, Fire give Fire slot 0 with
            // rows 0 and 2.
            if (!_slotByName.TryGetValue(rows[r].Name, out int s))
            {
                s = _slotByName.Count;
                _slotByName[rows[r].Name] = s;
                buttons.Add(new List<int>());
                axes.Add(new List<int>());
            }
            (rows[r].Kind == VirtualInputKind.Button ? buttons[s] : axes[s]).Add(r);
        }
        _slots = new VirtualSlot[_slotByName.Count];
        for (int s = 0; s < _slots.Length; s++)
            _slots[s] = new VirtualSlot { ButtonRows = buttons[s].ToArray(), AxisRows = axes[s].ToArray() };
        foreach (var (name, s) in _slotByName)
            if (before.TryGetValue(name, out var old)) _slots[s].Held = old.Held;
        // Row numbers may now mean other rows, so smoothing restarts from 0.
        _rowValue = new float[rows.Count];
    }
}
