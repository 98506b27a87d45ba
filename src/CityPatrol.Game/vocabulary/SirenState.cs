namespace CityPatrol.Game.Vocabulary;

/// <summary>The siren's on state: the HUD's siren button sets it, the gameplay audio clears it, the light bars follow it.</summary>
public static class SirenState
{
    // A per-run value: it outlives scenes but belongs to its world (see PerWorld).
    private sealed class WorldValues
    {
        public bool IsOn;
    }

    public static bool IsOn { get => PerWorld.Read<WorldValues>().IsOn; set => PerWorld.State<WorldValues>().IsOn = value; }
}
