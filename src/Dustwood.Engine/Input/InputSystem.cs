namespace Dustwood.Engine.Input;

/// Named virtual buttons and axes over keyboard, mouse, gamepad and touches.
public sealed partial class InputSystem
{
    readonly World _world;
    IInputDevice? _device;

    internal InputSystem(World world, IInputDevice? device)
    {
        _world = world;
        _device = device;
    }

    internal void BeginFrame() { }
}
