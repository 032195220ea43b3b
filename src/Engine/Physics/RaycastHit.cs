/*
 * Carries one ray hit's data, taking its game object from the collider.
 */
using System.Numerics;

namespace Cindervault.Engine;

public struct RaycastHit
{
    public Collider Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public readonly GameObject GameObject => Collider.GameObject;
}
