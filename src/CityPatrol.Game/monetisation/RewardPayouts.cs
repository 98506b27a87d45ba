using CityPatrol.Engine.Hosting;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Monetisation;

/// <summary>
/// What each reward kind pays, by the parts of the game that own the thing paid (the vehicles, the fuel, the
/// coins). The world's set-up fills it; <see cref="Data_QN"/> and <see cref="RewardOfferPanel"/> only name the kind.
/// Kept by the world (see <see cref="PerWorld"/>).
/// </summary>
public sealed class RewardPayouts
{
    private readonly Dictionary<int, Action> _pay = new();

    /// <summary>The index of the gameplay vehicle now driven, for the car and bike payouts' placements; 0 when unknown.</summary>
    public Func<int> CurrentVehicleIndex { get; set; } = () => 0;

    /// <summary>The running world's table; outside any world an empty one.</summary>
    public static RewardPayouts Current => PerWorld.Read<RewardPayouts>();

    /// <summary>The table of <paramref name="world"/>, made on first use; for filling it.</summary>
    public static RewardPayouts Of(World world) => world.Registry.GetOrAdd<RewardPayouts>();

    /// <summary>Makes <paramref name="pay"/> the payout of <paramref name="kind"/>, in place of any before.</summary>
    public void Set(int kind, Action pay) => _pay[kind] = pay;

    /// <summary>Pays <paramref name="kind"/>; false when nothing pays that kind.</summary>
    public bool Pay(int kind)
    {
        if (!_pay.TryGetValue(kind, out var pay)) return false;
        pay();
        return true;
    }
}
