using Cindervault.Frameworks.Inventory;
using Cindervault.Game.core;

namespace Cindervault.Game.town;

/// <summary>Vendors pay and charge in the hero's gold. Gold is whole: a fractional amount loses
/// its fraction toward zero (the stat record's rule).</summary>
public sealed class GoldWallet : ICurrencyWallet
{
    private readonly Func<StatManager?> _stats;

    /// <summary>Null reads the current scene's stat record at each call.</summary>
    public GoldWallet(Func<StatManager?>? stats = null) { _stats = stats ?? (() => StatManager.Instance); }

    public float Balance => _stats()?.m_Gold ?? 0;

    public void Add(float amount) => _stats()?.AddToGold(amount);
}
