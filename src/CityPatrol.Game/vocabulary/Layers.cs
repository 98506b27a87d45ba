namespace CityPatrol.Game.Vocabulary;

/// <summary>The physics and render layers the game puts its objects on.</summary>
public static class Layers
{
    /// <summary>Mission areas and anything not sorted elsewhere.</summary>
    public const int Default = 0;
    public const int Ground = 8;
    public const int Buildings = 9;
    /// <summary>The player's vehicles and the parked catalogue vehicles.</summary>
    public const int Vehicles = 10;
    public const int Traffic = 11;
    /// <summary>The officer and pedestrians.</summary>
    public const int Officer = 12;
    public const int Props = 13;
    public const int Triggers = 14;
    public const int MinimapOnly = 15;
    /// <summary>
    /// Render-only small parts of vehicles (wheels, lamps, light bars, handlebars, drivers): drawn only near the
    /// camera, and left off the minimap, where they would be specks costing as much as the city around them.
    /// </summary>
    public const int VehicleDetail = 17;
    /// <summary>The city's flat plan, which the map draws once into its sheet; the marks above it are on <see cref="MinimapOnly"/>.</summary>
    public const int MapGround = 18;
    /// <summary>The soft patches under vehicles: drawn only near the camera (each is a draw of its own), never on the map.</summary>
    public const int VehicleShadows = 19;

    /// <summary>Everything that is drawn for the map alone: the street cameras leave it out.</summary>
    public const int MapLayers = (1 << MinimapOnly) | (1 << MapGround);

    /// <summary>
    /// What the car camera does not see through: the ground and the buildings (walls, hedges, booths, pillars).
    /// Street props stay out: a lamp post passing between camera and car would make the view jump in and out.
    /// </summary>
    public const int CarCameraBlockers = (1 << Ground) | (1 << Buildings);

    /// <summary>A mask with a bit for each of <paramref name="layers"/>.</summary>
    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= 1 << l;
        return mask;
    }
}
