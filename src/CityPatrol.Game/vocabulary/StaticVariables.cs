namespace CityPatrol.Game.Vocabulary;

/// <summary>Tags the city's colliders carry, and the flags that outlive a scene.</summary>
public static class StaticVariables
{
    public const string CoinsTag = "Coins";
    public const string WaterTag = "Water";
    public const string FinishPointTag = "FinishPoint";
    public const string CheckpointTag = "Checkpoint";
    public const string MissionTag = "Mission";
    public const string FuelTag = "FuelStation";
    public const string PoliceAreaTag = "PoliceArea";

    // Per-run values: they outlive scenes but belong to their world (see PerWorld).
    private sealed class WorldValues
    {
        public bool IsMissionPlaying;
        public bool DontShowAd;
    }

    /// <summary>A mission is running: no offer is picked and the mission-area triggers stay quiet.</summary>
    public static bool IsMissionPlaying { get => PerWorld.Read<WorldValues>().IsMissionPlaying; set => PerWorld.State<WorldValues>().IsMissionPlaying = value; }

    /// <summary>The next interstitial is skipped once (set by buttons that lead into a screen that shows its own ad).</summary>
    public static bool DontShowAd { get => PerWorld.Read<WorldValues>().DontShowAd; set => PerWorld.State<WorldValues>().DontShowAd = value; }
}
