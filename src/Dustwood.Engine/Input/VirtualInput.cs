namespace Dustwood.Engine.Input;

/// One row of the bindings table. Several rows may share a name: a button is held while any of its rows is,
/// an axis reads the row with the largest magnitude.
public sealed class VirtualInput
{
    public readonly string Name;
    public readonly VirtualInputKind Kind;
    /// What the player does with it, for the controls table.
    public string Description = "";

    /// Buttons: the sources. Axes: the sources that push towards +1.
    public readonly List<InputSource> Positive = new();
    /// Axes: the sources that push towards -1.
    public readonly List<InputSource> Negative = new();

    public AxisMotion Motion;
    public GamepadAxis GamepadAxis;

    /// Digital axes: units per second towards the target. Analog axes: the scale of the raw value.
    public float Sensitivity = 3f;
    /// Digital axes: units per second back to 0 when nothing is held.
    public float Gravity = 3f;
    /// Analog magnitudes below this read 0; the rest is rescaled so the edge of the dead zone reads 0.
    public float DeadZone = 0.001f;
    /// Digital axes: jump to 0 first when the opposite direction is pressed.
    public bool Snap;
    public bool Invert;

    public VirtualInput(string name, VirtualInputKind kind)
    {
        Name = name;
        Kind = kind;
    }
}
