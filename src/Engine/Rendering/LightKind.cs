/*
 * Kinds of Light; new and reset lights are Point, though default(LightKind) is Directional.
 */
namespace Cindervault.Engine;

public enum LightKind { Directional, Point }
