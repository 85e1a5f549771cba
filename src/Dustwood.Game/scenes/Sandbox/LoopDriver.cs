using Dustwood.Engine;
using Dustwood.Engine.Physics;

namespace Dustwood.Game.Scenes.Sandbox;

/// Drives a test vehicle round and round: steady throttle and steering, held to a speed, with a full stop now
/// and then to show the brakes.
public sealed class LoopDriver : Behaviour
{
    public float Throttle = 0.4f;
    public float Steer = 0.3f;
    public float SpeedLimit = 8f;
    /// Seconds between stops; 0 never stops.
    public float BrakeEvery;
    public float BrakeFor = 2.5f;

    RigDriver? _driver;
    float _clock;

    protected override void Start() => _driver = GetComponent<RigDriver>();

    protected override void FixedUpdate()
    {
        if (_driver == null) return;
        _clock += Time.DeltaTime;
        bool braking = BrakeEvery > 0f && _clock % (BrakeEvery + BrakeFor) > BrakeEvery;
        float speed = _driver.ForwardSpeed;
        _driver.Steer = Steer;
        _driver.Brake = braking ? 1f : 0f;
        _driver.Throttle = braking || speed > SpeedLimit ? 0f : Throttle;
    }
}
