/*
 * Turns the "UpdateHealth" and "UpdateHatred" events on the scene's bus into bar fills and
 * numbers. The class never assigns its widgets itself, and an update skips whichever is null.
 */
using Cindervault.Engine;
using Cindervault.Frameworks.Controller;

namespace Cindervault.Game.ui;

/// <summary>The hero's health and hatred bars. Listens from creation to destruction, so a scene
/// change leaves no handler behind.</summary>
public sealed class VitalBars : Component
{
    public Image? m_HealthBar;
    public Image? m_HatredBar;
    public Text? m_HealthText;
    public Text? m_HatredText;

    /// <summary>
    /// Kept in fields so that OnDestroyed unregisters the same delegate instances that OnCreate
    /// registered.
    /// </summary>
    private Action<float, float>? _onHealth;
    private Action<float, float>? _onHatred;

    protected override void OnCreate()
    {
        _onHealth = UpdateHealthbar;
        _onHatred = UpdateHatredbar;
        var bus = EventBus.Of(Scene);
        bus.Register("UpdateHealth", _onHealth);
        bus.Register("UpdateHatred", _onHatred);
    }

    protected override void OnDestroyed()
    {
        var bus = EventBus.Of(Scene);
        if (_onHealth != null) bus.Unregister("UpdateHealth", _onHealth);
        if (_onHatred != null) bus.Unregister("UpdateHatred", _onHatred);
    }

    public void UpdateHealthbar(float current, float maximum)
    {
        // Floored for the text only: 41.7 reads 41, while the bar uses the unrounded value.
        if (m_HealthText != null) m_HealthText.SetNumber((long)MathF.Floor(current)); // PERF: formatted when drawn, not per hit
        // A fraction, not points: 30 of 120 gives 0.25, passed on unclamped.
        if (m_HealthBar != null) m_HealthBar.FillAmount = current / maximum;
    }

    public void UpdateHatredbar(float current, float maximum)
    {
        // Unlike health, the value goes in as a float, without flooring.
        if (m_HatredText != null) m_HatredText.SetNumber(current);
        if (m_HatredBar != null) m_HatredBar.FillAmount = current / maximum;
    }
}
