using CityPatrol.Engine.App;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Storage;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Meta;

/// <summary>
/// The player's coin balance: the one owner of "TotalCoins". Every place that earns or spends coins goes
/// through here. The balance stays within 0..<see cref="MaxBalance"/>: adding saturates instead of wrapping,
/// spending more than the balance changes nothing, and a stored value out of range is brought back with one
/// warning. Holds no state of its own: make one wherever it is needed (<c>CoinWallet.Of(World)</c>).
/// </summary>
public sealed class CoinWallet
{
    /// <summary>Nine digits: fits the coin labels and stays far from the 32-bit limit.</summary>
    public const int MaxBalance = 999_999_999;

    private readonly SettingsStore _store;
    private readonly Log? _log;

    public CoinWallet(SettingsStore store, Log? log = null)
    {
        _store = store;
        _log = log;
    }

    public static CoinWallet Of(World world) => new(world.Store, world.Log);

    public int Balance => StoredNumbers.ReadInt(_store, _log, StoreKeys.TotalCoins, 0, 0, MaxBalance);

    public bool CanAfford(int price) => price <= Balance;

    /// <summary>Pays <paramref name="coins"/> in (a negative amount pays nothing); returns the new balance.</summary>
    public int Add(int coins)
    {
        int balance = Balance;
        if (coins <= 0) return balance;
        // Compared, not summed: the sum could wrap.
        int next = coins >= MaxBalance - balance ? MaxBalance : balance + coins;
        _store.SetInt(StoreKeys.TotalCoins, next);
        return next;
    }

    /// <summary>Takes <paramref name="price"/> out if the balance covers it; returns whether it did.</summary>
    public bool Spend(int price)
    {
        if (price < 0) return false;
        int balance = Balance;
        if (price > balance) return false;
        _store.SetInt(StoreKeys.TotalCoins, balance - price);
        return true;
    }
}
