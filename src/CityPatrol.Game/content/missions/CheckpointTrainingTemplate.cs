using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Physics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Game.City;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vehicle;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// Checkpoint training: a closed course round the two blocks east of the landmark tower, driven clockwise so that
/// every corner is a right turn from the kerb lane. Seven gates stand across the lanes of the driving side; the
/// side streets are shut with barriers, and on three streets cones close the inner lane for a stretch, so the
/// course keeps to the kerb lane there. A careful driver in the open lanes touches nothing.
/// </summary>
public static class CheckpointTrainingTemplate
{
    public const string Name = "MissionCheckpointsTraining";
    public const string CheckpointPrefix = "Checkpoint";
    public const string IconPrefix = "CheckpointIcon";
    public const string ConeName = "Cone";
    public const string BarrierName = "Barrier";
    public const string StartName = "CourseStart";
    public const string CourseMapName = "CourseMap";
    public const string PreviewName = "CoursePreview";

    /// <summary>
    /// Seconds for the 620 m of the course: a careful drive at 40 km/h, slowing to 22 for the four corners, takes
    /// about 54 s, so there is room for some traffic in the way and a corner taken wide, but not for dawdling.
    /// </summary>
    public const float MissionSeconds = 75f;

    /// <summary>When the intro's signal starts the reveal of the checkpoints.</summary>
    public const float IconSignalSeconds = 1.6f;

    /// <summary>Seconds of the intro flight; control comes back at <see cref="MissionManager2.IntroMs"/>.</summary>
    public const float IntroSeconds = MissionManager2.IntroMs / 1000f;

    // Grid corners of the loop (junction columns and rows): north-west, north-east, south-east, south-west.
    private const int West = 3, East = 5, North = 2, South = 3;

    /// <summary>Metres from the last junction: the start on the west street, then each gate on its street.</summary>
    private const float StartAlong = 20f;

    private static readonly (int Leg, float Along)[] Gates =
    [
        (0, 65f), (1, 50f), (2, 55f), (3, 50f), (4, 50f), (5, 50f), (0, 40f),
    ];

    /// <summary>Where cones close the inner lane: street and the stretch along it.</summary>
    private static readonly (int Leg, float From, float To)[] LaneClosures =
    [
        (1, 62f, 88f), (3, 62f, 88f), (5, 12f, 38f),
    ];

    /// <summary>How far into a side street its barriers stand from the junction's centre.</summary>
    private const float ClosureSetback = 20f;

    /// <summary>Sideways from the centre line: the cones of a closure stand just inside the inner lane.</summary>
    private const float ClosureLine = 2.7f;

    private const float ConeSpacing = 4f;

    private const float ConeKg = 4f, BarrierKg = 25f;

    public static Template Build(string title, Color accent) => new(Name, root =>
    {
        var course = new Course(CityMap.Of(root.World)?.Layout);
        var canvas = MissionKit.Canvas(root);
        var hud = MissionKit.Panel(canvas, title, accent);
        hud.Info.Text = "";
        var objective = MissionKit.Objective(canvas, title,
            $"Drive through the {Gates.Length} checkpoints in order before the clock runs out. Keep to the open lanes: " +
            "touching a cone or a barrier ends the drill.", accent);
        var preview = Preview(canvas);

        var start = course.Place(0, StartAlong, course.KerbLane);
        var startPoint = MissionKit.Point(root, StartName, start with { Y = 0.3f }, 0f);
        startPoint.Rotation = course.Facing(0);

        var checkpoints = new GameObject?[Gates.Length];
        var icons = new GameObject?[Gates.Length];
        for (int i = 0; i < Gates.Length; i++)
        {
            var (leg, along) = Gates[i];
            checkpoints[i] = Gate(root, course, i, leg, along);
            icons[i] = Icon(root, course, i, leg, along);
        }
        var props = root.CreateChild("CourseProps");
        foreach (var (leg, from, to) in LaneClosures) CloseInnerLane(props, course, leg, from, to);
        foreach (var (junction, arm) in course.SideArms()) CloseSideStreet(props, course, junction, arm);

        var intro = MissionKit.Intro(root, IntroSeconds, IntroFlight(course, start));
        var script = new MissionManager2
        {
            checkpoints = checkpoints,
            checkpointIcons = icons,
            checkpointHUD = [preview],
            _startPoint = startPoint,
            remainingtimeText = hud.Time,
            remCheck = hud.Distance,
            timer = MissionSeconds,
            timeline = intro,
            marker = CourseMap(root, course),
            ObjectivePanel = objective,
            MissionPanel = hud.Panel,
        };
        intro.GetComponent<Timeline>()!.AddSignal(IconSignalSeconds, script.ManageCheckpointsIcon);
        root.AddComponent(script);
    });

    // --- pieces ---

    /// <summary>A gate across the lanes of the driving side; its trigger is the checkpoint. Built hidden.</summary>
    private static GameObject Gate(GameObject root, Course course, int number, int leg, float along)
    {
        var looks = CheckpointCourseLooks.Shared;
        var go = root.CreateChild(CheckpointPrefix + (number + 1));
        go.Tag = StaticVariables.CheckpointTag;
        go.Layer = Layers.Triggers;
        // The object stands in the kerb lane, where the route line ends; its volume spans both lanes of the side and
        // a little of the pavement, so a car that runs wide over the kerb still counts.
        go.Transform.SetPositionAndRotation(course.Place(leg, along, course.KerbLane), course.Facing(leg));
        float side = course.HalfRoad;
        float toMiddle = side * 0.5f - course.KerbLane;
        const float inner = -0.3f, outer = 1.3f;
        go.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(side + outer - inner, 4f, 2.5f),
            Center = new Vector3((inner + side + outer) * 0.5f - course.KerbLane, 2f, 0f),
        });

        float left = -course.KerbLane - 0.1f, right = side - course.KerbLane + outer + 0.2f;
        Part(go, "PostLeft", new Vector3(left, 0f, 0f), looks.Post, looks.Gate);
        Part(go, "PostRight", new Vector3(right, 0f, 0f), looks.Post, looks.Gate);
        Part(go, "Banner", new Vector3((left + right) * 0.5f, 4.35f, 0f), looks.BannerBox, looks.Banner)
            .Transform.LocalScale = new Vector3(right - left, 1f, 1f);
        Part(go, "Floor", new Vector3(toMiddle, 0.04f, 0f), looks.FloorStrip, looks.Floor)
            .Transform.LocalScale = new Vector3(side, 1f, 1f);

        var icon = Part(go, MissionMarkers.MapIconName, new Vector3(toMiddle, 9f, 0f), looks.MapIconPlane, looks.MapIcon);
        icon.Layer = Layers.MinimapOnly;
        icon.AddComponent(new MapIconHeading());
        go.SetActive(false);
        return go;
    }

    /// <summary>What the intro reveals of a checkpoint: a column of light over its gate and its number on the road before it.</summary>
    private static GameObject Icon(GameObject root, Course course, int number, int leg, float along)
    {
        var looks = CheckpointCourseLooks.Shared;
        var go = root.CreateChild(IconPrefix + (number + 1));
        go.Transform.SetPositionAndRotation(course.Place(leg, along, course.HalfRoad * 0.5f), course.Facing(leg));
        Part(go, "Beacon", Vector3.Zero, looks.BeaconColumn, looks.Beacon);
        Part(go, "Number", new Vector3(0f, 0f, 7f), looks.Digits(number + 1), looks.Number);
        go.SetActive(false);
        return go;
    }

    /// <summary>Cones from the centre line out to the closed lane's edge, along it, and back.</summary>
    private static void CloseInnerLane(GameObject props, Course course, int leg, float from, float to)
    {
        const float taper = 10f;
        for (float a = from; a <= to + 0.01f; a += ConeSpacing)
        {
            float inTaper = MathF.Min(a - from, to - a);
            float lateral = 0.4f + (ClosureLine - 0.4f) * MathF.Min(1f, inTaper / taper);
            Cone(props, course.Place(leg, a, lateral));
        }
        // A board across the closed lane where the taper is complete tells the traffic it ends here.
        Barrier(props, course.Place(leg, from + taper + 2f, (0.2f + ClosureLine) * 0.5f), course.Facing(leg), 0.75f);
    }

    /// <summary>Barriers across the whole side street, one to a lane.</summary>
    private static void CloseSideStreet(GameObject props, Course course, Vector3 junction, int arm)
    {
        var along = CityJunction.Direction(arm);
        var across = new Vector3(-along.Z, 0f, along.X);
        var rotation = MathUtil.LookRotation(along, Vector3.UnitY);
        var centre = junction + along * ClosureSetback;
        int lanes = (int)MathF.Round(course.HalfRoad * 2f / course.LaneWidth);
        for (int i = 0; i < lanes; i++)
            Barrier(props, centre + across * ((i + 0.5f) * course.LaneWidth - course.HalfRoad), rotation, 1f);
    }

    private static void Cone(GameObject parent, Vector3 at)
    {
        var looks = CheckpointCourseLooks.Shared;
        var go = Part(parent, ConeName, at, looks.Cone, looks.Props);
        Solid(go, CheckpointCourseLooks.ConeSize, ConeKg);
    }

    private static void Barrier(GameObject parent, Vector3 at, Quaternion rotation, float widthScale)
    {
        var looks = CheckpointCourseLooks.Shared;
        var go = Part(parent, BarrierName, at, looks.Barrier, looks.Props);
        go.Transform.Rotation = rotation;
        go.Transform.LocalScale = new Vector3(widthScale, 1f, 1f);
        Solid(go, CheckpointCourseLooks.BarrierSize, BarrierKg);
    }

    // Light and loose, as real ones: a car knocks them over rather than stopping dead on them. The tag is what
    // fails the drill.
    private static void Solid(GameObject go, Vector3 size, float kg)
    {
        go.Tag = CollisionDetector.ObstacleTag;
        go.AddComponent(new BoxCollider { Size = size, Center = new Vector3(0f, size.Y * 0.5f, 0f) });
        go.AddComponent(new Rigidbody { Mass = kg });
    }

    private static GameObject Part(GameObject parent, string name, Vector3 localPosition, Mesh mesh, Material material)
    {
        var go = parent.CreateChild(name);
        go.Transform.LocalPosition = localPosition;
        go.AddComponent(new MeshRenderer { Mesh = mesh, Material = material });
        return go;
    }

    /// <summary>The course drawn on the map while the drill runs: a band along the driving side of every street. Built hidden.</summary>
    private static GameObject CourseMap(GameObject root, Course course)
    {
        var looks = CheckpointCourseLooks.Shared;
        var go = root.CreateChild(CourseMapName);
        for (int leg = 0; leg < Course.LegCount; leg++)
        {
            var (a, b) = course.Leg(leg);
            float length = Vector3.Distance(a, b);
            var band = Part(go, "Street" + leg, course.Place(leg, length * 0.5f, course.HalfRoad * 0.5f) with { Y = 0.5f }, looks.BandPlane,
                looks.CourseBand);
            band.Layer = Layers.MinimapOnly;
            band.Transform.Rotation = course.Facing(leg);
            band.Transform.LocalScale = new Vector3(course.HalfRoad, 1f, length + course.HalfRoad);
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>The intro's caption over the flight: what the course asks.</summary>
    private static GameObject Preview(GameObject canvas)
    {
        var go = UiKit.Panel(canvas, PreviewName, Engine.UI.UIAnchor.Top, new Vector2(0f, 92f), new Vector2(540f, 64f), Palette.Panel).GameObject;
        UiKit.FillText(go, "PreviewText", $"COURSE PREVIEW  ·  {Gates.Length} CHECKPOINTS  ·  {MissionSeconds:0} S", 22f, color: Palette.Gold);
        return go;
    }

    /// <summary>
    /// From behind the car up high over the course, looking down past the tower in its middle onto the streets,
    /// round it, and down behind the car again.
    /// </summary>
    private static IntroShot[] IntroFlight(Course course, Vector3 start)
    {
        var middle = course.Middle;
        var ahead = course.Place(0, StartAlong + 25f, course.KerbLane);
        var behind = course.Place(0, StartAlong - 10f, course.KerbLane);
        return
        [
            new(0f, behind + new Vector3(0f, 4f, 0f), ahead),
            new(1.7f, start + new Vector3(-25f, 70f, 55f), middle),
            new(4.2f, middle + new Vector3(-70f, 200f, 130f), middle),
            new(6.6f, middle + new Vector3(90f, 200f, -110f), middle),
            new(8.4f, start + new Vector3(20f, 35f, 45f), start),
            new(IntroSeconds, behind + new Vector3(0f, 3.4f, 0f), ahead + Vector3.UnitY),
        ];
    }

    /// <summary>
    /// The loop's streets in driving order: 0 the west street north, 1 and 2 the north street east, 3 the east
    /// street south, 4 and 5 the south street west. Positions are on the ground; "lateral" is metres right of
    /// the centre line, where the driving side's lanes lie.
    /// </summary>
    private sealed class Course
    {
        public const int LegCount = 6;

        private readonly CityConfig _config;
        private readonly (Vector3 A, Vector3 B)[] _legs;

        /// <summary>On the city's plan; without a city (a bare test scene), on the plan the default city would have.</summary>
        public Course(CityLayout? layout)
        {
            var config = _config = layout?.Config ?? CityConfig.Default;
            Vector3 J(int i, int j) => layout?.JunctionPosition(i, j)
                ?? new((i - (config.RoadsX - 1) * 0.5f) * config.Pitch, 0f, (j - (config.RoadsZ - 1) * 0.5f) * config.Pitch);
            Vector3[] corners = [J(West, North), J(East, North), J(East, South), J(West, South)];
            var northMiddle = J((West + East) / 2, North);
            var southMiddle = J((West + East) / 2, South);
            _legs =
            [
                (corners[3], corners[0]), (corners[0], northMiddle), (northMiddle, corners[1]),
                (corners[1], corners[2]), (corners[2], southMiddle), (southMiddle, corners[3]),
            ];
            Middle = (corners[0] + corners[2]) * 0.5f;
        }

        public float LaneWidth => _config.LaneWidth;
        public float HalfRoad => _config.LanesPerDirection * _config.LaneWidth;

        /// <summary>Centre of the kerb lane, right of the centre line.</summary>
        public float KerbLane => (_config.LanesPerDirection - 0.5f) * _config.LaneWidth;

        public Vector3 Middle { get; }

        public (Vector3 A, Vector3 B) Leg(int leg) => _legs[leg];

        public Vector3 Direction(int leg) => Vector3.Normalize(_legs[leg].B - _legs[leg].A);

        public Quaternion Facing(int leg) => MathUtil.LookRotation(Direction(leg), Vector3.UnitY);

        public Vector3 Place(int leg, float along, float lateral)
        {
            var d = Direction(leg);
            var right = new Vector3(-d.Z, 0f, d.X);
            return _legs[leg].A + d * along + right * lateral;
        }

        /// <summary>Every arm of the loop's junctions that leads off the course.</summary>
        public IEnumerable<(Vector3 Junction, int Arm)> SideArms()
        {
            var onCourse = new HashSet<(Vector3, int)>();
            foreach (var (a, b) in _legs)
            {
                onCourse.Add((a, Compass(b - a)));
                onCourse.Add((b, Compass(a - b)));
            }
            foreach (var junction in _legs.Select(l => l.A).Distinct())
                for (int arm = 0; arm < 4; arm++)
                    if (!onCourse.Contains((junction, arm))) yield return (junction, arm);
        }

        private static int Compass(Vector3 d) =>
            MathF.Abs(d.X) > MathF.Abs(d.Z) ? (d.X > 0f ? 1 : 3) : (d.Z < 0f ? 0 : 2);
    }
}
