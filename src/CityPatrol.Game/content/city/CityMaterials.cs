using CityPatrol.Engine.Rendering;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// The few materials the whole city is drawn with: most surfaces are vertex-coloured on one plain material, so
/// each area merges into few meshes; textures only where a pattern is needed (lanes, slabs, grass, windows).
/// </summary>
public sealed class CityMaterials
{
    public CityMaterials(CityConfig c)
    {
        int seed = c.Seed;
        Plain = new Material("CityPlain", Color.White);
        GroundPlain = new Material("CityGround", Color.White);
        Road = new Material("Road", Color.White,
            TextureFactory.RoadAsphalt(128, 64, c.LanesPerDirection * 2, seed, c.Asphalt, c.LanePaint, "road-lanes"));
        // Paint on the first half of each repeat: a zebra crossing's stripe, then asphalt of the junction's colour. Sampled
        // sharp, as painted geometry would be: smoothed, a crossing seen at a low angle fades into grey a few metres off.
        var stripes = TextureFactory.Stripes(64, 1, c.LanePaint, c.Asphalt, true, "crossing");
        stripes.Smooth = false;
        Crossing = new Material("Crossing", Color.White, stripes);
        Sidewalk = new Material("Sidewalk", Color.White,
            TextureFactory.Checker(64, 4, c.Sidewalk, Color.Lerp(c.Sidewalk, Color.Black, 0.07f), "slabs"));
        Grass = new Material("Grass", Color.White, TextureFactory.Noise(64, c.Grass, c.GrassDark, seed + 2, 6, "grass"));
        Water = new Material("Water", Color.White, TextureFactory.Noise(64, c.Water, c.WaterDeep, seed + 4, 4, "water"));
        Residential = new Material("FacadeResidential", Color.White, TextureFactory.WindowsGrid(4, 4, Color.White,
            Color.FromHex("#56606C"), Color.FromHex("#F3E3A6"), 0.12f, seed + 5, 16, "facade-residential"));
        Office = new Material("FacadeOffice", Color.White, TextureFactory.WindowsGrid(4, 4, Color.FromHex("#E4E8EC"),
            Color.FromHex("#3E5670"), Color.FromHex("#D8E6F2"), 0.18f, seed + 6, 16, "facade-office"));
        Tower = new Material("FacadeTower", Color.White, TextureFactory.WindowsGrid(2, 8, Color.FromHex("#D9DEE4"),
            Color.FromHex("#35506E"), Color.FromHex("#9CC3E6"), 0.25f, seed + 7, 16, "facade-tower"));
        Glow = new Material("Glow", Color.White) { Unlit = true };
        Coin = new Material("Coin", c.Gold) { Emission = Shade(c.Gold, 0.25f) };
    }

    /// <summary>White: the vertex colours are the colour (kerbs, paint, roofs, props, trees).</summary>
    public Material Plain { get; }

    /// <summary>The same look as <see cref="Plain"/> for what lies flat on the ground (paint, kerbs, asphalt, paving): its own batches.</summary>
    public Material GroundPlain { get; }

    /// <summary>Materials of what lies on the ground; their batches are drawn after the buildings near them (see <see cref="CityMeshes"/>).</summary>
    public bool IsGround(Material m) => ReferenceEquals(m, GroundPlain) || ReferenceEquals(m, Road) || ReferenceEquals(m, Crossing) ||
                                        ReferenceEquals(m, Sidewalk) || ReferenceEquals(m, Grass) || ReferenceEquals(m, Water);
    public Material Road { get; }
    public Material Crossing { get; }
    public Material Sidewalk { get; }
    public Material Grass { get; }
    public Material Water { get; }
    public Material Residential { get; }
    public Material Office { get; }
    public Material Tower { get; }

    /// <summary>Lamps and lit signs: vertex colours, unlit.</summary>
    public Material Glow { get; }
    public Material Coin { get; }

    /// <summary>Metres of road per repeat of the lane texture (one dash and one gap).</summary>
    public const float RoadTextureLength = 9f;

    /// <summary>The colour darkened (k below 1) or brightened, opaque.</summary>
    public static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, 1f);

    public Material Facade(BuildingStyle style) => style switch
    {
        BuildingStyle.Office => Office,
        BuildingStyle.Tower => Tower,
        _ => Residential,
    };
}
