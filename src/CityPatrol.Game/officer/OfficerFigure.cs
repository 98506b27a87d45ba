/*
 * Builds the officer's visible body as a tree of parts and hands its moving limbs to the pose
 * component. Build creates a root under the officer, then the body, and hangs the head, arms and
 * legs from the body, so whatever moves the body carries them along. Each part is a pivot object
 * with one mesh on it, its boxes placed relative to that pivot. The limbs have to exist before the
 * pose is created, because it receives their transforms, and the finished references are then
 * stored on the figure component.
 */
using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;

namespace CityPatrol.Game.Officer;

/// <summary>
/// The officer's body: an articulated figure of boxes in a police uniform, posed by <see cref="ProceduralPose"/>
/// from the officer's animator. Feet at the object's origin, facing -Z, 1.8 m tall.
/// </summary>
public sealed class OfficerFigure : Component
{
    /// <summary>
    /// The pivot at hip height that the head, arms and legs are children of. Like the other
    /// references here, it is null until the end of Build.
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
    /// The six colours go into the vertices of the shared-material meshes. Paper is a whole
    /// material because the ticket pad has its own renderer.
    /// </summary>
    private sealed record Palette(Color Jacket, Color Trousers, Color Shirt, Color Skin, Color Black, Color Gold, Material Paper);

    /// <summary>Builds the figure under <paramref name="officer"/> on <paramref name="layer"/>, posed by <paramref name="animator"/>.</summary>
    public static OfficerFigure Build(GameObject officer, Animator animator, int layer)
    {
        var m = new Palette(
            Color.FromHex("#1E2F57"),
            Color.FromHex("#182139"),
            Color.FromHex("#8DB8F0"),
            Color.FromHex("#E2B08A"),
            Color.FromHex("#15161A"),
            Color.FromHex("#F2C850"),
            new Material("OfficerPaper", Color.FromHex("#F4F4EE")));
        // One vertex-coloured mesh per moving part: a figure is a handful of draws, not one per box.
        var material = new Material("Officer", Color.White);

        // The figure component and the pose sit on this child, not on the officer object itself,
        // so a component lookup on the officer alone does not reach them.
        var root = Part(officer.Transform, "Figure", Vector3.Zero, layer);
        var figure = root.GameObject.AddComponent<OfficerFigure>();

        // 0.95 is the leg length: the shoe box is centred 0.905 below the hip and is 0.09 high, so
        // its sole is at 0.905 + 0.045 = 0.95, level with the officer's origin. Change one and the
        // other must follow, or the feet float or sink.
        var body = Part(root, "Body", new Vector3(0f, 0.95f, 0f), layer);
        // Details stand slightly proud of what they cover, so that no two faces share a plane and
        // flicker. The jacket front is at z = -0.12, the shirt patch reaches -0.127 and the black
        // strip on it -0.134.
        Look(body, material, new MeshBuilder("OfficerBody")
            .AddBox(new Vector3(0.44f, 0.58f, 0.24f), m.Jacket, At(0f, 0.31f, 0f))
            .AddBox(new Vector3(0.14f, 0.13f, 0.01f), m.Shirt, At(0f, 0.52f, -0.122f))
            .AddBox(new Vector3(0.04f, 0.12f, 0.012f), m.Black, At(0f, 0.5f, -0.128f))
            .AddBox(new Vector3(0.46f, 0.07f, 0.26f), m.Black, At(0f, 0.04f, 0f))
            .AddBox(new Vector3(0.07f, 0.05f, 0.01f), m.Gold, At(0f, 0.04f, -0.133f))
            .AddBox(new Vector3(0.06f, 0.07f, 0.012f), m.Gold, At(-0.12f, 0.43f, -0.126f))
            .AddBox(new Vector3(0.1f, 0.03f, 0.2f), m.Shirt, At(-0.17f, 0.6f, 0f))
            .AddBox(new Vector3(0.1f, 0.03f, 0.2f), m.Shirt, At(0.17f, 0.6f, 0f))
            .AddBox(new Vector3(0.1f, 0.07f, 0.1f), m.Skin, At(0f, 0.63f, 0f)));

        var head = Part(body, "Head", new Vector3(0f, 0.78f, 0f), layer);
        Look(head, material, new MeshBuilder("OfficerHead")
            .AddBox(new Vector3(0.22f, 0.25f, 0.23f), m.Skin, At(0f, 0f, 0f))
            .AddBox(new Vector3(0.035f, 0.03f, 0.01f), m.Black, At(-0.05f, 0.02f, -0.116f))
            .AddBox(new Vector3(0.035f, 0.03f, 0.01f), m.Black, At(0.05f, 0.02f, -0.116f))
            .AddBox(new Vector3(0.25f, 0.1f, 0.26f), m.Jacket, At(0f, 0.155f, 0f))
            .AddBox(new Vector3(0.255f, 0.035f, 0.265f), m.Black, At(0f, 0.115f, 0f))
            .AddBox(new Vector3(0.22f, 0.02f, 0.1f), m.Black, At(0f, 0.105f, -0.165f))
            .AddBox(new Vector3(0.05f, 0.05f, 0.012f), m.Gold, At(0f, 0.16f, -0.132f)));

        // The figure faces -Z, so its left is -X and side is -1 for left, 1 for right.
        var leftArm = Arm(body, "LeftArm", -1f, m, material, layer);
        var rightArm = Arm(body, "RightArm", 1f, m, material, layer);
        // A child of the left arm, placed at the lower end of the hand, so it swings with the arm
        // without being posed itself.
        var pad = Part(leftArm, "TicketPad", new Vector3(0.02f, -0.6f, -0.07f), layer).GameObject;
        pad.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.15f, 0.02f, 0.11f), Color.White), Material = m.Paper });
        // The pose is not given the pad, so entering the ticket state moves only the limbs; the
        // pad is switched on separately through TicketPad.
        pad.SetActive(false);

        var leftLeg = Leg(body, "LeftLeg", -1f, m, material, layer);
        var rightLeg = Leg(body, "RightLeg", 1f, m, material, layer);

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
        // Keyed by the name of the animator state, Fine, not by the FineKaro parameter that leads
        // into it.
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
    private static Transform Arm(Transform body, string name, float side, Palette m, Material material, int layer)
    {
        // The shoulder. The sleeve is 0.12 wide, so its inner side is at 0.28 - 0.06 = 0.22,
        // exactly the jacket's half width.
        var pivot = Part(body, name, new Vector3(0.28f * side, 0.56f, 0f), layer);
        Look(pivot, material, new MeshBuilder("Officer" + name)
            .AddBox(new Vector3(0.12f, 0.5f, 0.13f), m.Jacket, At(0f, -0.24f, 0f))
            .AddBox(new Vector3(0.125f, 0.04f, 0.135f), m.Shirt, At(0f, -0.47f, 0f))
            .AddBox(new Vector3(0.09f, 0.1f, 0.1f), m.Skin, At(0f, -0.55f, 0f)));
        return pivot;
    }

    private static Transform Leg(Transform body, string name, float side, Palette m, Material material, int layer)
    {
        // The hip, level with the body's own pivot. Trousers 0.17 wide at 0.11 from the middle
        // leave 0.05 between the legs.
        var pivot = Part(body, name, new Vector3(0.11f * side, 0f, 0f), layer);
        Look(pivot, material, new MeshBuilder("Officer" + name)
            .AddBox(new Vector3(0.17f, 0.86f, 0.18f), m.Trousers, At(0f, -0.43f, 0f))
            .AddBox(new Vector3(0.16f, 0.09f, 0.27f), m.Black, At(0f, -0.905f, -0.04f)));
        return pivot;
    }

    /// <summary>
    /// The position is relative to the parent, so offsets add up: a shoulder at 0.56 on a body at
    /// 0.95 is 1.51 above the ground.
    /// </summary>
    private static Transform Part(Transform parent, string name, Vector3 localPosition, int layer)
    {
        var go = parent.GameObject.CreateChild(name);
        go.Layer = layer;
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>
    /// Gives a box's centre in its part's space, without rotation.
    /// </summary>
    private static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    // On the part itself: the pose turns the part, and its look with it.
    private static void Look(Transform part, Material material, MeshBuilder mesh) =>
        part.GameObject.AddComponent(new MeshRenderer { Mesh = mesh.ToMesh(), Material = material });
}
