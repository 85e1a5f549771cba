/*
 * Phases that steer the hero between animation and physics.
 */
namespace Dustwood.Game.Player;

/// <summary>
/// A fall runs 0, 2, 1, 3, 0, not in numeric order.
/// </summary>
public enum RagdollState { Animated = 0, WaitStablePosition = 1, Ragdolled = 2, BlendToAnim = 3 }
