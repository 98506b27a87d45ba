using System.Numerics;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.City;

/// <summary>
/// Street props, trees and road paint. Each prop kind is one small model made once and copied into the merged
/// meshes of its cell; each prop and tree keeps its own object with a small static box on the props layer
/// (named by its kind, so breakable props can replace them later).
/// </summary>
internal static class PropBuilder
{
    /// <summary>
    /// Lamp is null for kinds with no glowing part of their own. ColliderY is the height of the
    /// box's centre above the prop's position, not of its base.
    /// </summary>
    private sealed record Model(Mesh Body, Mesh? Lamp, Vector3 ColliderSize, float ColliderY);

    public static void Build(CityBuild b)
    {
        var models = new Dictionary<PropKind, Model>();
        var props = b.Root.CreateChild("Props");
        var signals = new[] { TrafficLamp(false), TrafficLamp(true) };
        foreach (var prop in b.Layout.Props)
        {
            if (!models.TryGetValue(prop.Kind, out var model)) models[prop.Kind] = model = Make(prop.Kind, b.Config);
            var rotation = MathUtil.LookRotation(prop.Forward, Vector3.UnitY);
            var place = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(prop.Position);
            int layer = IsDetail(prop.Kind) ? b.Config.DetailLayer : Layers.Props;
            if (Breakable.TryGetValue(prop.Kind, out float mass))
            {
                // Its own object, drawn on its own: it has to be able to fly off.
                var box = b.StaticBox(prop.Kind.ToString(), prop.Position + Vector3.UnitY * model.ColliderY, model.ColliderSize, rotation,
                    Layers.Props, props);
                var drawn = box.CreateChild("Model");
                drawn.Layer = layer;
                drawn.Transform.LocalPosition = new Vector3(0f, -model.ColliderY, 0f);
                drawn.AddComponent(new MeshRenderer { Mesh = model.Body, Material = b.Materials.Plain });
                if (model.Lamp is { } light)
                {
                    var lit = drawn.CreateChild("Lamp");
                    lit.Layer = Layers.Props;
                    lit.AddComponent(new MeshRenderer { Mesh = light, Material = b.Materials.Glow });
                }
                box.AddComponent(new BoxCollider { Size = model.ColliderSize + new Vector3(BreakReach * 2f, 0f, BreakReach * 2f), IsTrigger = true });
                box.AddComponent(new Game.City.CollisionRigidBody { _ObjectMass = mass });
                continue;
            }
            b.Meshes.For(b.Materials.Plain, layer, prop.Position).Append(model.Body, place);
            if (prop.Kind == PropKind.TrafficLight)
            {
                // Along X green, along Z red: a fixed picture that reads as a working junction.
                bool alongX = MathF.Abs(prop.Forward.X) > 0.5f;
                b.Meshes.For(b.Materials.Glow, Layers.Props, prop.Position).Append(signals[alongX ? 1 : 0], place);
            }
            else if (model.Lamp is { } lamp) b.Meshes.For(b.Materials.Glow, Layers.Props, prop.Position).Append(lamp, place);
            b.StaticBox(prop.Kind.ToString(), prop.Position + Vector3.UnitY * model.ColliderY, model.ColliderSize, rotation, Layers.Props, props);
        }

        var trunk = new MeshBuilder("trunk").AddCylinder(0.2f, 1f, Color.FromHex("#6B4A2F"), 4, false).ToMesh();
        var cone = new MeshBuilder("cone").AddCone(1f, 1f, Color.White, 5, false).ToMesh();
        var ball = new MeshBuilder("crown").AddSphere(1f, Color.White, 5, 3).ToMesh();
        foreach (var tree in b.Layout.Trees)
        {
            float h = tree.Height;
            var at = tree.Position;
            var batch = b.Meshes.For(b.Materials.Plain, Layers.Props, at);
            float trunkH = h * (tree.Conifer ? 0.3f : 0.42f);
            batch.Append(trunk, Matrix4x4.CreateScale(1f, trunkH, 1f) * Matrix4x4.CreateTranslation(at + Vector3.UnitY * trunkH * 0.5f));
            if (tree.Conifer)
            {
                float ch = h * 0.78f;
                batch.Append(cone, Matrix4x4.CreateScale(h * 0.26f, ch, h * 0.26f) * Matrix4x4.CreateTranslation(at + Vector3.UnitY * (h - ch * 0.5f)),
                    tree.Foliage);
            }
            else
            {
                float r = h * 0.3f;
                batch.Append(ball, Matrix4x4.CreateScale(r, r * 0.9f, r) * Matrix4x4.CreateTranslation(at + Vector3.UnitY * (h - r * 0.9f)),
                    tree.Foliage);
            }
            b.StaticBox("Tree", at + Vector3.UnitY * 1.5f, new Vector3(0.5f, 3f, 0.5f), Quaternion.Identity, Layers.Props, props);
        }

        foreach (var mark in b.Layout.Marks)
        {
            var at = mark.Center + Vector3.UnitY * 0.02f;
            b.Meshes.For(b.Materials.GroundPlain, CityMeshes.FarLayer, at).AddPlane(mark.Size, mark.Color, 1, 1, Matrix4x4.CreateTranslation(at));
        }
        // A crossing is one quad of a striped texture, not a quad per stripe: there are a dozen stripes on every arm of
        // every junction, and the software renderer pays per triangle.
        foreach (var x in b.Layout.Crossings)
        {
            var at = x.Center + Vector3.UnitY * 0.02f;
            var turn = Matrix4x4.CreateRotationY(MathF.Atan2(-x.Across.Z, x.Across.X));
            b.Meshes.For(b.Materials.Crossing, CityMeshes.FarLayer, at).AddPlane(new Vector2(x.Width, x.Length), Color.White, 1, 1,
                turn * Matrix4x4.CreateTranslation(at), new Vector2(x.Stripes - 0.5f, 1f));
        }
    }

    private static Model Make(PropKind kind, CityConfig c)
    {
        // Low-poly on purpose: every triangle costs set-up time on a software renderer, and there are hundreds of each.
        var body = new MeshBuilder(kind.ToString());
        var lamp = new MeshBuilder(kind + "Lamp");
        // Done reads this flag when it is called, so a case that adds to the lamp must set it
        // before returning; otherwise its lamp is dropped.
        bool hasLamp = false;
        var metal = Color.FromHex("#5E646B");
        var dark = Color.FromHex("#2E3236");
        Matrix4x4 T(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
        // Turns a quad that faces +Z to face straight down.
        var down = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        switch (kind)
        {
            case PropKind.StreetLight:
                body.AddCylinder(0.12f, 7.2f, metal, 4, false, T(0, 3.6f, 0));
                // The arm reaches out along -Z, over the road when the prop faces it. The
                // collision box covers the pole alone.
                body.AddBox(new Vector3(0.12f, 0.12f, 1.9f), metal, T(0, 7.15f, -0.9f));
                body.AddBox(new Vector3(0.45f, 0.2f, 0.8f), dark, T(0, 7.05f, -1.8f));
                // Just under the lamp head, whose underside is at 6.95, so that the head does not
                // hide it.
                lamp.AddQuad(new Vector2(0.36f, 0.66f), Color.FromHex("#FFF4CF"), down * T(0, 6.94f, -1.8f));
                hasLamp = true;
                return Done(new Vector3(0.3f, 7f, 0.3f), 3.5f);
            case PropKind.TrafficLight:
                body.AddCylinder(0.1f, 3.3f, dark, 4, false, T(0, 1.65f, 0));
                body.AddBox(new Vector3(0.4f, 1.15f, 0.3f), Color.FromHex("#202326"), T(0, 3.75f, 0));
                return Done(new Vector3(0.3f, 4f, 0.3f), 2f);
            case PropKind.Hydrant:
                body.AddCylinder(0.17f, 0.7f, Color.FromHex("#C8302A"), 6, true, T(0, 0.35f, 0));
                body.AddBox(new Vector3(0.5f, 0.1f, 0.1f), Color.FromHex("#A9241F"), T(0, 0.45f, 0));
                return Done(new Vector3(0.4f, 0.8f, 0.4f), 0.4f);
            case PropKind.Bench:
                var wood = Color.FromHex("#8A5A35");
                body.AddBox(new Vector3(1.7f, 0.46f, 0.45f), wood, T(0, 0.23f, 0));
                // The backrest is on the +Z side, so someone sitting here looks along the prop's
                // forward direction.
                body.AddBox(new Vector3(1.7f, 0.4f, 0.06f), wood, T(0, 0.66f, 0.2f));
                return Done(new Vector3(1.7f, 1f, 0.55f), 0.5f);
            case PropKind.Bin:
                body.AddCylinder(0.28f, 0.9f, Color.FromHex("#2F5B3A"), 6, true, T(0, 0.45f, 0));
                return Done(new Vector3(0.56f, 0.9f, 0.56f), 0.45f);
            case PropKind.Bollard:
                body.AddBox(new Vector3(0.22f, 0.85f, 0.22f), Color.FromHex("#3A3D41"), T(0, 0.43f, 0));
                return Done(new Vector3(0.3f, 0.9f, 0.3f), 0.45f);
            case PropKind.Mailbox:
                body.AddBox(new Vector3(0.5f, 1.1f, 0.45f), Color.FromHex("#2A56B0"), T(0, 0.55f, 0));
                return Done(new Vector3(0.55f, 1.1f, 0.5f), 0.55f);
            case PropKind.Planter:
                body.AddBox(new Vector3(1.2f, 0.6f, 1.2f), Color.FromHex("#A6A096"), T(0, 0.3f, 0));
                body.AddSphere(0.6f, Color.FromHex("#4E8A3A"), 5, 3, T(0, 0.85f, 0));
                return Done(new Vector3(1.2f, 0.6f, 1.2f), 0.3f);
            case PropKind.FuelPump:
                body.AddBox(new Vector3(1.6f, 0.2f, 0.9f), Color.FromHex("#9A968F"), T(0, 0.1f, 0));
                body.AddBox(new Vector3(0.8f, 1.7f, 0.5f), Color.FromHex("#F2F2F0"), T(0, 1.05f, 0));
                // Slightly larger than the pump's body, so the red band stands out by 0.01 instead
                // of sharing its faces.
                body.AddBox(new Vector3(0.82f, 0.35f, 0.52f), c.FuelRed, T(0, 1.6f, 0));
                lamp.AddQuad(new Vector2(0.5f, 0.3f), Color.FromHex("#BFF2C8"), Matrix4x4.CreateRotationY(MathF.PI) * T(0, 1.2f, -0.26f));
                hasLamp = true;
                return Done(new Vector3(0.9f, 1.8f, 0.6f), 0.9f);
            default:
                // A new PropKind needs a case above, or Build stops here at the first prop of that
                // kind.
                throw new ArgumentOutOfRangeException(nameof(kind));
        }

        Model Done(Vector3 size, float y) => new(body.ToMesh(), hasLamp ? lamp.ToMesh() : null, size, y);
    }

    /// <summary>
    /// The props a car knocks over rather than stops dead on, with their masses: the low street furniture and the
    /// lamp posts. Planters, fuel pumps, signals and trees stand firm.
    /// </summary>
    private static readonly IReadOnlyDictionary<PropKind, float> Breakable = new Dictionary<PropKind, float>
    {
        [PropKind.Bench] = 50f, [PropKind.Bin] = 25f, [PropKind.Bollard] = 40f, [PropKind.Hydrant] = 60f, [PropKind.Mailbox] = 40f,
        [PropKind.StreetLight] = 120f,
    };

    /// <summary>How far the breaking trigger reaches beyond the prop's solid box: a step and more at town speeds.</summary>
    private const float BreakReach = 0.6f;

    /// <summary>Small props, drawn only near the camera.</summary>
    private static bool IsDetail(PropKind kind) => kind is PropKind.Hydrant or PropKind.Bench or PropKind.Bin or PropKind.Bollard or PropKind.Mailbox
        or PropKind.Planter;

    /// <summary>The three lamps of a signal head, the lit one bright, facing the approaching traffic.</summary>
    private static Mesh TrafficLamp(bool green)
    {
        var b = new MeshBuilder("signal");
        var off = Color.FromHex("#3A2E2A");
        (float Y, Color On)[] lamps = [(4.1f, Color.FromHex("#FF3B30")), (3.75f, Color.FromHex("#FFB020")), (3.4f, Color.FromHex("#3DDC84"))];
        for (int i = 0; i < 3; i++)
        {
            // The lamps are listed from top to bottom, so 2 is green and 0 is red. The middle one
            // stays dark in both pictures.
            bool lit = green ? i == 2 : i == 0;
            // A quad facing forward (-Z), just in front of the head.
            b.AddQuad(new Vector2(0.24f), lit ? lamps[i].On : off, Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, lamps[i].Y, -0.16f));
        }
        return b.ToMesh();
    }
}
