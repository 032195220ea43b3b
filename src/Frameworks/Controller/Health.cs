using Cindervault.Engine;

namespace Cindervault.Frameworks.Controller;

/// <summary>Current and maximum health of anything that can be hurt. (Minimal; the combat layer extends it.)</summary>
public class Health : Component
{
    public float MaxHealth { get; set; } = 100f;
    public float CurrentHealth { get; set; } = 100f;
    public bool IsDead { get; set; }
}
