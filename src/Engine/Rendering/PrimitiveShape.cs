namespace Cindervault.Engine;

/// <summary>Unit-sized primitives (1 m across) scaled by the transform.</summary>
public enum PrimitiveShape { Cube, Sphere, Cylinder, Capsule, Plane, Cone, Custom }
