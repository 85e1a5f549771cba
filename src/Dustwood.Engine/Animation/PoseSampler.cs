namespace Dustwood.Engine.Animation;

/// Writes a clip's pose at normalised time t (0..1) into a pose that starts at the bind pose.
/// Called every frame for every playing clip: it must not allocate.
public delegate void PoseSampler(float t, Pose pose);
