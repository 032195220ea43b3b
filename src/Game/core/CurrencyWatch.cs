namespace Cindervault.Game.core;

/// <summary>
/// Calls a window back on every change of gold or gems in the scene's wallet, so its price buttons
/// test themselves again. Start in the start step, stop when destroyed; main thread.
/// </summary>
public sealed class CurrencyWatch
{
    private StatManager? _wallet;
    private Action? _onChanged;

    public void Start(Action onChanged)
    {
        _wallet = StatManager.Instance;
        if (_wallet == null) return;
        _onChanged = onChanged;
        _wallet.CurrencyChanged += _onChanged;
    }

    public void Stop()
    {
        if (_wallet != null) _wallet.CurrencyChanged -= _onChanged;
        _wallet = null;
    }
}
