using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;

namespace CityPatrol.Game.Content.City;

/// <summary>What the parts of the city builder share while the scene is made.</summary>
internal sealed class CityBuild
{
    public CityBuild(World world, CityLayout layout, GameObject root)
    {
        World = world;
        Layout = layout;
        Root = root;
        Materials = new CityMaterials(layout.Config);
        Meshes = new CityMeshes(layout.Config.BatchCellSize, layout.Config.FarBatchCellSize);
        Colliders = root.CreateChild("Colliders");
        Places = root.CreateChild("Places");
    }

    public World World { get; }
    public CityLayout Layout { get; }
    public CityConfig Config => Layout.Config;
    public GameObject Root { get; }
    public CityMaterials Materials { get; }
    public CityMeshes Meshes { get; }

    /// <summary>Parent of the static colliders (ground, buildings, props).</summary>
    public GameObject Colliders { get; }

    /// <summary>Parent of the named places and trigger volumes.</summary>
    public GameObject Places { get; }

    public int StaticColliders { get; private set; }

    /// <summary>A static box from <paramref name="min"/> to <paramref name="max"/> (world axes) on <paramref name="layer"/>.</summary>
    public GameObject StaticBox(string name, Vector3 min, Vector3 max, int layer, GameObject? parent = null)
    {
        var go = (parent ?? Colliders).CreateChild(name);
        go.Layer = layer;
        go.Transform.Position = (min + max) * 0.5f;
        go.AddComponent(new BoxCollider { Size = Vector3.Abs(max - min) });
        StaticColliders++;
        return go;
    }

    /// <summary>A static box of <paramref name="size"/> centred at <paramref name="centre"/>, turned by <paramref name="rotation"/>.</summary>
    public GameObject StaticBox(string name, Vector3 centre, Vector3 size, Quaternion rotation, int layer, GameObject? parent = null)
    {
        var go = (parent ?? Colliders).CreateChild(name);
        go.Layer = layer;
        go.Transform.SetPositionAndRotation(centre, rotation);
        go.AddComponent(new BoxCollider { Size = size });
        StaticColliders++;
        return go;
    }
}
