/*
 * Checks the order OpaqueDrawOrder gives a list of (distance, renderer) pairs, which it sorts in
 * place. Draws that share a texture stay together even when their materials differ, groups are
 * ranked by their nearest member, and members run near to far within a group. Draws without a
 * texture form one group.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;

namespace CityPatrol.Engine.Tests;

public class RenderingDrawOrderTests
{
    [Fact]
    public void OpaqueDrawsComeNearFirstInTextureGroupsOrderedByTheirNearestMember()
    {
        using var host = TestGame.Host();
        var brick = new Texture("brick", 2, 2, new byte[16]);
        var road = new Texture("road", 2, 2, new byte[16]);
        var brickWall = new Material("wall", Color.White, brick);
        var brickChimney = new Material("chimney", Color.White, brick);
        var asphalt = new Material("asphalt", Color.White, road);
        var paint = new Material("paint", Color.White);
        var glass = new Material("glass", Color.White);

        MeshRenderer R(string name, Material m) =>
            host.World.CreateObject(name).AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(Vector3.One, Color.White), Material = m });

        var draws = new List<(float, MeshRenderer)>
        {
            (50f, R("far wall", brickWall)),
            (3f, R("car", paint)),
            (20f, R("road", asphalt)),
            (8f, R("chimney", brickChimney)),
            (30f, R("window", glass)),
            (1f, R("road under the car", asphalt)),
        };
        new OpaqueDrawOrder().Sort(draws);

        // Asphalt holds the nearest draw, then the untextured car (its glass with it), then brick.
        Assert.Equal(["road under the car", "road", "car", "window", "chimney", "far wall"],
            draws.Select(d => d.Item2.GameObject.Name));
        // Distances do not rise across the whole list: the road at 20 precedes the car at 3
        // because its group's nearest draw is at 1, ahead of 3 and 8.
        Assert.Equal([1f, 20f, 3f, 30f, 8f, 50f], draws.Select(d => d.Item1));
    }
}
