/*
 * Names the four modes a caller can choose between for a force.
 */
namespace Cindervault.Engine;

public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }
