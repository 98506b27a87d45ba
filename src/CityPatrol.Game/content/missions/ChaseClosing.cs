/*
 * Builds the hidden set that ends a chase, in coordinates local to one root object. Build puts the
 * stopped car at the root's origin, facing -Z, and hangs the smoke, the patrol car's place, the
 * camera with its timeline and the caption canvas around it. It returns the root, still inactive,
 * with the patrol car's place, and ChaseTemplate hands both to MissionManager4. Shot turns each
 * camera position and look point into a key on the timeline's track.
 */
using System.Numerics;
using CityPatrol.Engine.Animation;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.Timing;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Missions;

namespace CityPatrol.Game.Content.Missions;

/// <summary>The chase's closing scene, built hidden: the beaten car smoking at the kerb, the patrol car's place behind it, a slow camera, the caption.</summary>
public static class ChaseClosing
{
    public const string CaptionName = "ArrestCaption";
    public const string StoppedCarName = "StoppedSuspect";

    /// <summary>Metres behind the stopped car that the player's vehicle stands.</summary>
    public const float PoliceBehind = 8f;

    public sealed record Parts(GameObject Root, Transform PoliceCarPos);

    public static Parts Build(GameObject root, string name, int model)
    {
        var set = root.CreateChild(name);
        // Switched off before the camera, smoke and caption are added, so none of them is active
        // while the mission is being set up.
        set.SetActive(false);
        set.AddComponent(new ClosingSet());
        var stopped = FugitiveCar.Display(set, StoppedCarName, model);
        var smoke = stopped.CreateChild("Smoke");
        // At the front of the car, since it faces -Z.
        smoke.Transform.LocalPosition = new Vector3(0f, 1.1f, -1.5f);
        // 30 particles a second living 2.4 s make about 72 at once, well under the cap of 140.
        smoke.AddComponent(new ParticleEmitter
        {
            Rate = 30f, Lifetime = 2.4f, StartSpeed = 1.8f, Spread = 20f, EmitRadius = 0.4f, StartSize = 0.6f, EndSize = 2.6f,
            StartColor = new Color(0.15f, 0.15f, 0.15f, 0.8f), EndColor = new Color(0.3f, 0.3f, 0.3f, 0f), Drag = 0.5f, MaxParticles = 140,
        });
        // Behind is +Z: the cars face -Z along the lane.
        var police = MissionKit.Point(set, "PoliceCarPos", new Vector3(0f, 0.3f, PoliceBehind), 0f);

        var cam = set.CreateChild(MissionKit.IntroCameraName);
        cam.AddComponent(new Camera { FieldOfView = 50f });
        cam.AddComponent(new IntroCamera());
        var timeline = set.AddComponent(new Timeline { Duration = MissionManager4.ClosingSeconds });
        // 40% of the way back to the patrol car, z = 3.2, so that the shots aim between the two
        // cars.
        var look = new Vector3(0f, 0.9f, PoliceBehind * 0.4f);
        // Local keys keep the camera path attached to the set wherever the root is placed.
        var track = timeline.AddTransformTrack(cam.Transform, local: true);
        Shot(track, 0f, new Vector3(-9f, 6f, -10f), look, Ease.Linear);
        Shot(track, MissionManager4.ClosingSeconds * 0.6f, new Vector3(-7f, 2.6f, -2f), look, Ease.InOutSine);
        Shot(track, MissionManager4.ClosingSeconds, new Vector3(-5.5f, 1.6f, 3f), look, Ease.InOutSine);
        cam.Transform.LocalPosition = new Vector3(-9f, 6f, -10f);

        var caption = set.CreateChild("ClosingCanvas");
        caption.AddComponent(new Canvas { SortOrder = MissionKit.CanvasSortOrder + 1 });
        var note = UiKit.Panel(caption, CaptionName, UIAnchor.Bottom, new Vector2(0f, -40f), new Vector2(640f, 104f), Palette.Panel);
        note.RaycastTarget = false;
        UiKit.Text(note.GameObject, "ArrestTitle", "SUSPECT STOPPED", 30f, UIAnchor.Top, new Vector2(0f, 10f), new Vector2(620f, 40f),
            color: Palette.Gold);
        UiKit.Text(note.GameObject, "ArrestText", "The driver gives up and is taken into custody.", 20f, UIAnchor.Bottom,
            new Vector2(0f, -14f), new Vector2(620f, 34f), color: Palette.TextDim);
        return new Parts(set, police);
    }

    /// <summary>
    /// The look point must differ from the position, as a zero vector cannot be normalised into a
    /// direction.
    /// </summary>
    private static void Shot(TransformTrack track, float time, Vector3 at, Vector3 look, Ease ease)
    {
        var d = look - at;
        track.Key(time, at, MathUtil.LookRotation(Vector3.Normalize(d), Vector3.UnitY), ease);
    }
}
