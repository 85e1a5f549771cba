using System.Numerics;

namespace Dustwood.Engine.Navigation;

/// Reports the ground under a point of the xz plane: false where there is none an agent may stand on
/// (water, a hole, the void past the map). Height and normal are read only when it returns true.
/// A scene implements it with a downward ray cast against its terrain; obstacles come separately.
public delegate bool NavGroundSampler(float x, float z, out float height, out Vector3 normal);
