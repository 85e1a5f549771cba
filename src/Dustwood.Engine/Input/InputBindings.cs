namespace Dustwood.Engine.Input;

/// The table of named virtual buttons and axes and the controls bound to them.
public sealed class InputBindings
{
    readonly List<VirtualInput> _rows = new();

    public IReadOnlyList<VirtualInput> Rows => _rows;

    /// Bumped on every change so the input system rebuilds its lookup.
    public int Version { get; private set; }

    public VirtualInput Add(VirtualInput row)
    {
        _rows.Add(row);
        Version++;
        return row;
    }

    /// A button held while any source is.
    public VirtualInput Button(string name, string description, params InputSource[] sources)
    {
        var row = new VirtualInput(name, VirtualInputKind.Button) { Description = description };
        row.Positive.AddRange(sources);
        return Add(row);
    }

    /// A digital axis: keys or buttons pushing towards -1 and +1, smoothed by sensitivity and gravity.
    public VirtualInput DigitalAxis(string name, string description, InputSource[] negative, InputSource[] positive,
        float sensitivity = 3f, float gravity = 3f, bool snap = true)
    {
        var row = new VirtualInput(name, VirtualInputKind.Axis)
        {
            Description = description, Sensitivity = sensitivity, Gravity = gravity, Snap = snap,
        };
        row.Negative.AddRange(negative);
        row.Positive.AddRange(positive);
        return Add(row);
    }

    /// An analog axis: mouse motion, wheel or a gamepad axis, scaled by sensitivity.
    public VirtualInput AnalogAxis(string name, string description, AxisMotion motion, float sensitivity = 1f,
        float deadZone = 0.001f, GamepadAxis gamepadAxis = GamepadAxis.LeftX, bool invert = false)
    {
        var row = new VirtualInput(name, VirtualInputKind.Axis)
        {
            Description = description, Motion = motion, Sensitivity = sensitivity, DeadZone = deadZone,
            GamepadAxis = gamepadAxis, Invert = invert,
        };
        return Add(row);
    }

    public bool Contains(string name)
    {
        foreach (var r in _rows) if (r.Name == name) return true;
        return false;
    }

    /// Row names in first-seen order, once each.
    public void Names(List<string> results)
    {
        foreach (var r in _rows)
            if (!results.Contains(r.Name)) results.Add(r.Name);
    }
}
