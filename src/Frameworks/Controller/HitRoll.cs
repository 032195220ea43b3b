namespace Cindervault.Frameworks.Controller;

/// <summary>The number one hit deals and whether it was critical, as decided by a weapon's rules.</summary>
public readonly record struct HitRoll(float Damage, bool IsCrit);
