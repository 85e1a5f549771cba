/*
 * Holds one pad's levels and edge counts in plain arrays indexed by the GamepadButton and
 * GamepadAxis values, so the two counts must cover each member of those enums.
 */
namespace Dustwood.Engine.Input;

/// One gamepad's raw state: buttons (held, and presses and releases since the last poll) and axes.
public sealed class GamepadState
{
    public const int ButtonCount = 18;
    public const int AxisCount = 6;

    public bool Connected;
    public readonly bool[] Held = new bool[ButtonCount];
    public readonly byte[] Presses = new byte[ButtonCount];
    public readonly byte[] Releases = new byte[ButtonCount];
    public readonly float[] Axes = new float[AxisCount];

    public float Axis(GamepadAxis axis) => Axes[(int)axis];

    public void SetButton(GamepadButton button, bool held) => RawInputState.SetEdge(Held, Presses, Releases, (int)button, held);

    internal void ClearEvents()
    {
        Array.Clear(Presses);
        Array.Clear(Releases);
    }

    /// <summary>
    /// Held and the axes are levels and are overwritten, while presses and releases are added to
    /// the counts already here, so edges recorded earlier in this state survive the copy.
    /// </summary>
    internal void CopyFrom(GamepadState other)
    {
        Connected = other.Connected;
        Array.Copy(other.Held, Held, ButtonCount);
        Array.Copy(other.Axes, Axes, AxisCount);
        for (int i = 0; i < ButtonCount; i++)
        {
            Presses[i] = RawInputState.AddClamped(Presses[i], other.Presses[i]);
            Releases[i] = RawInputState.AddClamped(Releases[i], other.Releases[i]);
        }
    }
}
