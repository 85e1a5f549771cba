namespace Dustwood.Engine.Physics;

/// A suspended, driven, braked and steered wheel on its vehicle's body.
public sealed partial class WheelCollider : Behaviour
{
    public float Radius = 0.35f;
    public float SuspensionDistance = 0.2f;
    public float MotorTorque;
    public float BrakeTorque;
    public float SteerAngle;
}
