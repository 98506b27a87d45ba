/*
 * Assembles a box-built person as a tree of pivots and hands the moving ones to a ProceduralPose.
 * Build is the entry point: it creates a root under the officer, hangs the body from it, then the
 * head, arms and legs from the body, so that moving the body carries the rest along. Arm and Leg
 * each return a pivot at the shoulder or hip, and Part and Box create the objects beneath. The
 * limbs must exist before the pose component is created, because it receives their transforms. The
 * figure's own properties are filled in last.
 */
using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Platform.Officer;

/// <summary>
/// The officer's body: an articulated figure of boxes in a police uniform, posed by <see cref="ProceduralPose"/>
/// from the officer's animator. Feet at the object's origin, facing -Z, 1.8 m tall.
/// </summary>
public sealed class OfficerFigure : Component
{
    /// <summary>
    /// Null until Build has finished; adding the component by hand leaves these part references
    /// empty.
    /// </summary>
    public Transform? Body { get; private set; }
    public Transform? Head { get; private set; }
    public Transform? LeftArm { get; private set; }
    public Transform? RightArm { get; private set; }
    public Transform? LeftLeg { get; private set; }
    public Transform? RightLeg { get; private set; }

    /// <summary>The ticket pad in the left hand; hidden until the officer writes a ticket.</summary>
    public GameObject? TicketPad { get; private set; }

    public ProceduralPose? Pose { get; private set; }

    /// <summary>Arms forward, pad held in the left hand, pen hand over it.</summary>
    public static readonly LimbPose TicketPose = new(
        LeftArm: new Vector3(72f, 0f, 18f), RightArm: new Vector3(62f, 0f, -28f), LeftLeg: Vector3.Zero, RightLeg: Vector3.Zero);

    /// <summary>
    /// One set of materials per Build call, shared by that figure's boxes. Recolouring the jacket
    /// material therefore changes torso, sleeves and cap together, but not another officer's.
    /// </summary>
    private sealed record Palette(Material Jacket, Material Trousers, Material Shirt, Material Skin, Material Black, Material Gold,
        Material Paper);

    /// <summary>Builds the figure under <paramref name="officer"/> on <paramref name="layer"/>, posed by <paramref name="animator"/>.</summary>
    public static OfficerFigure Build(GameObject officer, Animator animator, int layer)
    {
        var m = new Palette(
            new Material("OfficerJacket", Color.FromHex("#1E2F57")),
            new Material("OfficerTrousers", Color.FromHex("#182139")),
            new Material("OfficerShirt", Color.FromHex("#8DB8F0")),
            new Material("OfficerSkin", Color.FromHex("#E2B08A")),
            new Material("OfficerBlack", Color.FromHex("#15161A")),
            new Material("OfficerGold", Color.FromHex("#E9B93A")) { Emission = Color.FromHex("#3A2A00") },
            new Material("OfficerPaper", Color.FromHex("#F4F4EE")));

        // The figure and pose components sit on this child, not on the officer's own object.
        var root = Part(officer.Transform, "Figure", Vector3.Zero, layer);
        var figure = root.GameObject.AddComponent<OfficerFigure>();

        // Hip height: the legs pivot at the body's origin and reach 0.95 down, so the soles land
        // at 0. Change this together with the leg lengths, or the feet float or sink.
        var body = Part(root, "Body", new Vector3(0f, 0.95f, 0f), layer);
        Box(body, "Torso", new Vector3(0.44f, 0.58f, 0.24f), new Vector3(0f, 0.31f, 0f), m.Jacket, layer);
        // Front details are thin boxes standing slightly proud of what lies behind, towards -Z:
        // the torso's face is at -0.12, the shirt's at -0.127 and the tie's at -0.134. Deepening
        // the torso would swallow them unless they move too.
        Box(body, "Shirt", new Vector3(0.14f, 0.13f, 0.01f), new Vector3(0f, 0.52f, -0.122f), m.Shirt, layer);
        Box(body, "Tie", new Vector3(0.04f, 0.12f, 0.012f), new Vector3(0f, 0.5f, -0.128f), m.Black, layer);
        Box(body, "Belt", new Vector3(0.46f, 0.07f, 0.26f), new Vector3(0f, 0.04f, 0f), m.Black, layer);
        Box(body, "Buckle", new Vector3(0.07f, 0.05f, 0.01f), new Vector3(0f, 0.04f, -0.133f), m.Gold, layer);
        Box(body, "Badge", new Vector3(0.06f, 0.07f, 0.012f), new Vector3(-0.12f, 0.43f, -0.126f), m.Gold, layer);
        Box(body, "ShoulderLeft", new Vector3(0.1f, 0.03f, 0.2f), new Vector3(-0.17f, 0.6f, 0f), m.Shirt, layer);
        Box(body, "ShoulderRight", new Vector3(0.1f, 0.03f, 0.2f), new Vector3(0.17f, 0.6f, 0f), m.Shirt, layer);
        Box(body, "Neck", new Vector3(0.1f, 0.07f, 0.1f), new Vector3(0f, 0.63f, 0f), m.Skin, layer);

        // Local to the body, so the head's centre is 0.95 + 0.78 = 1.73 above the feet. It is not
        // passed to the pose below and simply rides on the body.
        var head = Part(body, "Head", new Vector3(0f, 0.78f, 0f), layer);
        Box(head, "Face", new Vector3(0.22f, 0.25f, 0.23f), Vector3.Zero, m.Skin, layer);
        Box(head, "EyeLeft", new Vector3(0.035f, 0.03f, 0.01f), new Vector3(-0.05f, 0.02f, -0.116f), m.Black, layer);
        Box(head, "EyeRight", new Vector3(0.035f, 0.03f, 0.01f), new Vector3(0.05f, 0.02f, -0.116f), m.Black, layer);
        Box(head, "Cap", new Vector3(0.25f, 0.1f, 0.26f), new Vector3(0f, 0.155f, 0f), m.Jacket, layer);
        Box(head, "CapBand", new Vector3(0.255f, 0.035f, 0.265f), new Vector3(0f, 0.115f, 0f), m.Black, layer);
        Box(head, "Visor", new Vector3(0.22f, 0.02f, 0.1f), new Vector3(0f, 0.105f, -0.165f), m.Black, layer);
        Box(head, "CapBadge", new Vector3(0.05f, 0.05f, 0.012f), new Vector3(0f, 0.16f, -0.132f), m.Gold, layer);

        var leftArm = Arm(body, "LeftArm", -1f, m, layer);
        var rightArm = Arm(body, "RightArm", 1f, m, layer);
        // Parented to the arm pivot, so it follows the hand through every swing. It sits at the
        // hand's lower end, which points forward once the arm is raised.
        var pad = Box(leftArm, "TicketPad", new Vector3(0.15f, 0.02f, 0.11f), new Vector3(0.02f, -0.6f, -0.07f), m.Paper, layer);
        pad.SetActive(false);

        var leftLeg = Leg(body, "LeftLeg", -1f, m, layer);
        var rightLeg = Leg(body, "RightLeg", 1f, m, layer);

        var pose = root.GameObject.AddComponent(new ProceduralPose
        {
            Animator = animator,
            Body = body,
            LeftArm = leftArm,
            RightArm = rightArm,
            LeftLeg = leftLeg,
            RightLeg = rightLeg,
            SpeedParameter = OfficerAnimator.Speed,
            StrideLength = 1.5f,
            SwingPerSpeed = 14f,
            MaxSwing = 48f,
            BobHeight = 0.03f,
        });
        // Keyed by the animator's state, so this pose applies to the limbs only; showing the pad
        // takes a separate SetActive on TicketPad.
        pose.StatePoses[OfficerAnimator.Fine] = TicketPose;

        figure.Body = body;
        figure.Head = head;
        figure.LeftArm = leftArm;
        figure.RightArm = rightArm;
        figure.LeftLeg = leftLeg;
        figure.RightLeg = rightLeg;
        figure.TicketPad = pad;
        figure.Pose = pose;
        return figure;
    }

    // Limbs hang from their pivots along -Y, as the pose expects.
    private static Transform Arm(Transform body, string name, float side, Palette m, int layer)
    {
        // Side is -1 for left and 1 for right, since +X is the right of a figure facing -Z. The
        // sleeve's inner face is at 0.28 - 0.06 = 0.22, exactly the torso's half-width.
        var pivot = Part(body, name, new Vector3(0.28f * side, 0.56f, 0f), layer);
        Box(pivot, "Sleeve", new Vector3(0.12f, 0.5f, 0.13f), new Vector3(0f, -0.24f, 0f), m.Jacket, layer);
        Box(pivot, "Cuff", new Vector3(0.125f, 0.04f, 0.135f), new Vector3(0f, -0.47f, 0f), m.Shirt, layer);
        Box(pivot, "Hand", new Vector3(0.09f, 0.1f, 0.1f), new Vector3(0f, -0.55f, 0f), m.Skin, layer);
        return pivot;
    }

    private static Transform Leg(Transform body, string name, float side, Palette m, int layer)
    {
        // The trouser ends at -0.86, where the shoe begins; the shoe ends at -0.905 - 0.045 =
        // -0.95, cancelling the body's height. Its -0.04 shift along Z pushes the toe forward.
        var pivot = Part(body, name, new Vector3(0.11f * side, 0f, 0f), layer);
        Box(pivot, "Trouser", new Vector3(0.17f, 0.86f, 0.18f), new Vector3(0f, -0.43f, 0f), m.Trousers, layer);
        Box(pivot, "Shoe", new Vector3(0.16f, 0.09f, 0.27f), new Vector3(0f, -0.905f, -0.04f), m.Black, layer);
        return pivot;
    }

    private static Transform Part(Transform parent, string name, Vector3 localPosition, int layer)
    {
        var go = parent.GameObject.CreateChild(name);
        // Set on each object as it is made, so new pieces should come through here or Box to land
        // on the figure's layer.
        go.Layer = layer;
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    private static GameObject Box(Transform parent, string name, Vector3 size, Vector3 localPosition, Material material, int layer)
    {
        var t = Part(parent, name, localPosition, layer);
        // The size goes into the mesh and not into the transform's scale, so anything parented to
        // a box is not stretched. Only a renderer is added, no collider.
        t.GameObject.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(size, Color.White), Material = material });
        return t.GameObject;
    }
}
