using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Missions;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.Missions;

/// <summary>
/// Aims the speed gun: the look keys, the right stick or a drag over the view turn it left and right, within a
/// little of where it was set up. While the gun's view is up the gameplay camera behind it rests.
/// </summary>
public sealed class SpeedGunAim : Behaviour
{
    public const float MaxTurnDegrees = 20f;

    /// <summary>Degrees of turn per unit of the turning axis.</summary>
    public float sensitivity = 1f;

    public readonly RadarTurnInput turnInput = new();

    private Quaternion _rest;
    private float _turned;

    protected override void OnWake() => _rest = Transform.Rotation;

    protected override void OnActivate()
    {
        turnInput.Reset();
        GameStateManager.instance?.camStateOff();
    }

    protected override void OnDeactivate() => GameStateManager.instance?.camStateOn();

    protected override void OnFrame() => turnInput.Frame(World.Input, World.UI.IsPointerOverUI);

    protected override void OnPhysicsStep()
    {
        float turn = turnInput.TakeAxis(World.Input) * sensitivity;
        if (turn == 0f) return;
        _turned = Math.Clamp(_turned - turn, -MaxTurnDegrees, MaxTurnDegrees);
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _turned * MathUtil.Deg2Rad) * _rest;
    }
}

/// <summary>The speed gun's screen: the gun's own camera with its ray, the crosshair, the reading, the count and the fine panel.</summary>
public static class SpeedGunView
{
    public const string CameraName = "SpeedGunCamera";
    public const string CanvasName = "SpeedGunCanvas";
    public const string CrosshairName = "SpeedGunCrosshair";
    public const string ReadingName = "SpeedGunReading";
    public const string CarNameName = "SpeedGunCar";
    public const string CountName = "SpeedGunCount";
    public const string FinePanelName = "SpeedGunFinePanel";
    public const string FineButtonName = "SpeedGunFine";

    /// <summary>A zoomed lens, as through a speed gun's sight.</summary>
    public const float FieldOfView = 30f;

    public sealed record Parts(Camera Camera, GameObject Screen, Label Reading, Label CarName, Label Count, GameObject FinePanel, Button Fine,
        Label FineTitle);

    /// <summary>The gun's camera at <paramref name="at"/> looking at <paramref name="aimAt"/>, its ray of the given kind, and its screen. Built hidden.</summary>
    public static Parts Build<TRay>(GameObject root, Vector3 at, Vector3 aimAt, string fineCaption) where TRay : SpeedGunRay, new()
    {
        var go = root.CreateChild(CameraName);
        go.Transform.SetPositionAndRotation(at, MathUtil.LookRotation(Vector3.Normalize(aimAt - at), Vector3.UnitY));
        var camera = go.AddComponent(new Camera { FieldOfView = FieldOfView });
        go.AddComponent(new IntroCamera());
        go.AddComponent(new TRay());
        go.AddComponent(new SpeedGunAim());

        var canvas = go.CreateChild(CanvasName);
        canvas.AddComponent(new Canvas { SortOrder = MissionKit.CanvasSortOrder - 1 });
        var screen = UiKit.Stretch(canvas, "SpeedGunScreen");
        Vignette(screen);
        var cross = UiKit.Element(screen, CrosshairName, UIAnchor.Center, Vector2.Zero, new Vector2(190f, 190f));
        cross.AddComponent(new Image { Texture = SpeedCamArt.Reticle("SpeedGunReticle"), Color = SpeedCamArt.RadarRed, RaycastTarget = false });

        var panel = UiKit.Panel(screen, "SpeedGunReadout", UIAnchor.TopLeft, new Vector2(24f, 24f), new Vector2(300f, 132f), Palette.Panel);
        panel.RaycastTarget = false;
        UiKit.Text(panel.GameObject, "SpeedGunCaption", "SPEED GUN", 16f, UIAnchor.Top, new Vector2(0f, 6f), new Vector2(280f, 24f),
            color: Palette.TextDim);
        var reading = UiKit.Text(panel.GameObject, ReadingName, MissionManager7.NoReading + MissionManager7.SpeedSuffix, 34f, UIAnchor.Top,
            new Vector2(0f, 34f), new Vector2(290f, 50f), color: SpeedCamArt.RadarGreen);
        var carName = UiKit.Text(panel.GameObject, CarNameName, "", 18f, UIAnchor.Bottom, new Vector2(0f, -10f), new Vector2(280f, 28f),
            color: Palette.Text);

        // Under the abort button.
        var countPanel = UiKit.Panel(screen, "SpeedGunCountPanel", UIAnchor.TopRight, new Vector2(-20f, 160f), new Vector2(300f, 56f), Palette.Panel);
        countPanel.RaycastTarget = false;
        var count = UiKit.FillText(countPanel.GameObject, CountName, "", 26f, color: Palette.Gold);

        UiKit.Text(screen, "SpeedGunHint", "Z / C or drag to aim  -  readings of 100 km/h and more can be fined", 18f, UIAnchor.Bottom,
            new Vector2(0f, -190f), new Vector2(760f, 30f), color: Palette.Text);

        var fine = UiKit.Panel(screen, FinePanelName, UIAnchor.Bottom, new Vector2(0f, -24f), new Vector2(460f, 150f), Palette.Panel);
        fine.BorderWidth = 3f;
        fine.BorderColor = Palette.PoliceRed;
        var fineTitle = UiKit.Text(fine.GameObject, "SpeedGunFineTitle", "OVER 100 KM/H", 28f, UIAnchor.Top, new Vector2(0f, 10f),
            new Vector2(440f, 38f), color: SpeedCamArt.RadarRed);
        var button = UiKit.Button(fine.GameObject, FineButtonName, fineCaption, UIAnchor.Bottom, new Vector2(0f, -14f), new Vector2(320f, 74f),
            Palette.PoliceRed, shortcut: nameof(GameAction.Fine), keyHint: "F", fontSize: 32f);
        fine.GameObject.SetActive(false);

        go.SetActive(false);
        return new Parts(camera, screen, reading, carName, count, fine.GameObject, button, fineTitle);
    }

    // Dark edges: the view reads as a sight, and the labels stand out against the street.
    private static void Vignette(GameObject screen)
    {
        var ink = Palette.Night.WithAlpha(0.55f);
        foreach (var (anchor, size) in new[]
                 {
                     (UIAnchor.Top, new Vector2(4000f, 70f)), (UIAnchor.Bottom, new Vector2(4000f, 70f)),
                 })
        {
            var band = UiKit.Panel(screen, "SightBand", anchor, Vector2.Zero, size, ink, cornerRadius: 0f);
            band.RaycastTarget = false;
        }
    }
}
