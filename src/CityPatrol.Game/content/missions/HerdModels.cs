/*
 * Builds the hunted animals out of coloured boxes and hangs a health bar over each. Build picks
 * the mesh for the kind, adds it as a child of the animal, then has Bar assemble the plate and
 * fill and return the component that drives them. From then on the bar changes only through
 * FillAmount, while FaceCamera turns the picture on a separate object. Models stand with their
 * hooves at y 0, so the animal's origin belongs on the ground.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Missions;

namespace CityPatrol.Game.Content.Missions;

/// <summary>A health bar over an animal, in the world: a dark plate with a coloured fill that shrinks from the right, turned to the camera.</summary>
public sealed class WorldHealthBar : Behaviour, IFillBar
{
    /// <summary>
    /// Used both for the fill's mesh and for the shift in FillAmount; the two must agree or the
    /// left end drifts as the bar shrinks.
    /// </summary>
    public const float Width = 1.6f;
    public const float Height = 0.22f;

    /// <summary>
    /// May be null: the amount is then stored but nothing is drawn from it until FillAmount is set
    /// again.
    /// </summary>
    public Transform? fill;
    private float _amount = 1f;

    public float FillAmount
    {
        get => _amount;
        set
        {
            _amount = Math.Clamp(value, 0f, 1f);
            if (fill is null) return;
            // The quad scales about its centre, so it is also shifted left by half of what it
            // lost. At 0.25 it is 0.4 wide and centred on -0.6, spanning -0.8 to -0.4, and its
            // left end is where the full bar's was. The floor of 0.001 avoids a zero scale.
            fill.LocalScale = new Vector3(MathF.Max(_amount, 0.001f), 1f, 1f);
            // Anchored at the left end.
            fill.LocalPosition = new Vector3(-Width * 0.5f * (1f - _amount), 0f, 0.01f);
            // Hides only the fill at zero; the plate stays, and a later amount above zero shows
            // the fill again.
            fill.GameObject.SetActive(_amount > 0f);
        }
    }
}

/// <summary>The animals of the hunt: deer and boar, built from simple shapes, each with its health bar.</summary>
public static class HerdModels
{
    public enum Kind
    {
        Deer,
        Boar,
    }

    private static readonly Color DeerCoat = Color.FromHex("#9A6A3C");
    private static readonly Color DeerBelly = Color.FromHex("#D8BE98");
    private static readonly Color BoarCoat = Color.FromHex("#4A3A30");
    private static readonly Color Hoof = Color.FromHex("#2A2220");

    /// <summary>The animal's model under <paramref name="animal"/>, facing -Z, and its health bar above it.</summary>
    public static WorldHealthBar Build(GameObject animal, Kind kind)
    {
        var mesh = kind == Kind.Deer ? Deer() : Boar();
        var body = animal.CreateChild("Model");
        body.AddComponent(new MeshRenderer { Mesh = mesh, Material = new Material("Animal" + kind, Color.White) });
        // Heights clear the model: the deer's antlers end near 2.4 and its bar hangs at 2.3 + 0.4
        // = 2.7.
        return Bar(animal, kind == Kind.Deer ? 2.3f : 1.5f);
    }

    private static Mesh Deer()
    {
        var b = new MeshBuilder("Deer");
        b.AddBox(new Vector3(0.55f, 0.6f, 1.4f), DeerCoat, Matrix4x4.CreateTranslation(0f, 1.15f, 0f));
        b.AddBox(new Vector3(0.45f, 0.15f, 1.1f), DeerBelly, Matrix4x4.CreateTranslation(0f, 0.86f, 0f));
        // Rotation comes first in the product, so the box tilts about its own centre and is then
        // moved into place. The antlers below do the same, with opposite angles to spread them
        // outwards.
        b.AddBox(new Vector3(0.25f, 0.6f, 0.28f), DeerCoat, Matrix4x4.CreateRotationX(0.5f) * Matrix4x4.CreateTranslation(0f, 1.55f, -0.72f));
        b.AddBox(new Vector3(0.28f, 0.28f, 0.5f), DeerCoat, Matrix4x4.CreateTranslation(0f, 1.85f, -0.98f));
        // Antlers.
        b.AddBox(new Vector3(0.05f, 0.45f, 0.05f), DeerBelly, Matrix4x4.CreateRotationZ(0.4f) * Matrix4x4.CreateTranslation(-0.12f, 2.15f, -0.9f));
        b.AddBox(new Vector3(0.05f, 0.45f, 0.05f), DeerBelly, Matrix4x4.CreateRotationZ(-0.4f) * Matrix4x4.CreateTranslation(0.12f, 2.15f, -0.9f));
        Legs(b, 0.18f, 0.55f, 0.85f, DeerCoat);
        return b.ToMesh();
    }

    private static Mesh Boar()
    {
        var b = new MeshBuilder("Boar");
        b.AddBox(new Vector3(0.6f, 0.6f, 1.2f), BoarCoat, Matrix4x4.CreateTranslation(0f, 0.7f, 0f));
        b.AddBox(new Vector3(0.45f, 0.42f, 0.45f), BoarCoat, Matrix4x4.CreateTranslation(0f, 0.68f, -0.78f));
        b.AddBox(new Vector3(0.22f, 0.18f, 0.15f), Color.FromHex("#7A5A50"), Matrix4x4.CreateTranslation(0f, 0.6f, -1.05f));
        // Tusks.
        b.AddBox(new Vector3(0.04f, 0.12f, 0.04f), Color.FromHex("#EEE8D8"), Matrix4x4.CreateTranslation(-0.14f, 0.58f, -1.0f));
        b.AddBox(new Vector3(0.04f, 0.12f, 0.04f), Color.FromHex("#EEE8D8"), Matrix4x4.CreateTranslation(0.14f, 0.58f, -1.0f));
        Legs(b, 0.2f, 0.45f, 0.45f, BoarCoat);
        return b.ToMesh();
    }

    /// <summary>
    /// Stands four legs at the corners given by side and along. A leg runs from 0.06, inside the
    /// hoof, up to length + 0.06, which must reach the body's underside: the deer's legs end at
    /// 0.91 and its body starts at 0.85.
    /// </summary>
    private static void Legs(MeshBuilder b, float side, float along, float length, Color coat)
    {
        foreach (float x in new[] { -side, side })
            foreach (float z in new[] { -along, along })
            {
                b.AddBox(new Vector3(0.1f, length, 0.1f), coat, Matrix4x4.CreateTranslation(x, length * 0.5f + 0.06f, z));
                b.AddBox(new Vector3(0.11f, 0.08f, 0.12f), Hoof, Matrix4x4.CreateTranslation(x, 0.04f, z));
            }
    }

    private static WorldHealthBar Bar(GameObject animal, float height)
    {
        var holder = animal.CreateChild("HealthBar");
        holder.Transform.LocalPosition = new Vector3(0f, height + 0.4f, 0f);
        // A level of its own because FaceCamera overwrites this object's rotation. Plate and fill
        // hang below it, so the fill shrinks along the picture's width however the animal is
        // turned.
        var face = holder.CreateChild("Facing");
        face.AddComponent(new FaceCamera());
        var plate = face.CreateChild("Plate");
        plate.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Quad(new Vector2(WorldHealthBar.Width + 0.12f, WorldHealthBar.Height + 0.1f), Color.White),
            Material = new Material("HealthPlate", Color.FromHex("#101418").WithAlpha(0.85f)) { Unlit = true, Transparent = true, DoubleSided = true },
        });
        var fill = face.CreateChild("Fill");
        fill.AddComponent(new MeshRenderer
        {
            Mesh = MeshBuilder.Quad(new Vector2(WorldHealthBar.Width, WorldHealthBar.Height), Color.White),
            Material = new Material("HealthFill", Color.FromHex("#3CD26A")) { Unlit = true, DoubleSided = true },
        });
        var bar = holder.AddComponent(new WorldHealthBar { fill = fill.Transform });
        // Not redundant although the amount already starts at 1: the setter also moves the fill
        // 0.01 in front of the plate, out of its plane. It needs the fill assigned first.
        bar.FillAmount = 1f;
        return bar;
    }
}
