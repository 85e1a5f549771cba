/*
 * Tells cars and motorcycles apart.
 */
namespace Dustwood.Game.Vehicles;

/// <summary>
/// An unset field reads as Car, the zero value.
/// </summary>
public enum VehicleType { Car = 0, Motorcycle = 1 }
