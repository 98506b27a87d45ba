/*
 * Builds the screens a mission passes through, from the offer popup to the briefing, the abort
 * button and the pause panel's objective, and connects their buttons to the mission and game state
 * managers. It expects the gameplay HUD and the pause screen to be in the world already, and
 * leaves out the parts that depend on them when they are missing. The finished objects are stored
 * in the UIManager, and a record of them is returned. The screens are built hidden, with their
 * components holding references to the labels, bars and buttons they work on.
 */
using System.Numerics;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Managers;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// The mission loop's screens: the offer popup, the briefing with its play button, the abort button, the
/// mission-bay hint of the driving screen, and the mission part of the pause panel.
/// </summary>
public static class MissionScreens
{
    /// <summary>
    /// MarkerClearance matches the popup, the abort button and the mission area by name to keep
    /// edge markers off them, so these three names must stay unique among the UI objects.
    /// </summary>
    public const string PopupName = "MissionNotification";
    public const string AnalyzingName = "Analyzing";
    public const string OfferName = "MissionOffer";
    public const string AcceptButtonName = "AcceptMission";
    public const string DeclineButtonName = "DeclineMission";
    public const string BriefingName = "LoadingPanel";
    public const string PlayButtonName = "PlayMission";
    public const string AbortButtonName = "AbortMission";
    public const string MissionAreaName = "MissionArea";
    public const string ObjectivePanelName = "ObjectivePanel";
    public const string SkipButtonName = "SkipMission";
    public const string RestartButtonName = "RestartScene";

    /// <summary>
    /// MissionArea is null without a UIManager or its driving screen, and Pause is null when the
    /// world has no PauseScreen.
    /// </summary>
    public sealed record Built(MissionNotificationManager Popup, LoadingScreenInfo Briefing, GameObject AbortButton, GameObject? MissionArea,
        PauseObjective? Pause);

    /// <summary>
    /// Run it after GameplayScreens.Build and PausePanel.Build, whose components it searches for,
    /// and before MarkerClearance.Apply, which looks for the panels made here.
    /// </summary>
    public static Built Build(World world)
    {
        var hud = world.FindObjectOfType<UIManager>(includeInactive: true);
        var popup = OfferPopup(world);
        var briefing = Briefing(world, out var fill);
        var abort = AbortButton(world, hud);
        // As a child of the driving screen the hint disappears with it on foot, whatever its own
        // active state is.
        var area = hud?.CarCanvas is { } car ? MissionAreaHint(car) : null;
        var pause = world.FindObjectOfType<PauseScreen>(includeInactive: true) is { } screen ? PausePart(screen, hud) : null;

        // Without a UIManager the popup, briefing and abort button still exist, but nothing is
        // stored for the HUD to switch. The skip button is null when there was no pause screen to
        // put it on.
        if (hud is not null)
        {
            hud.filler = fill;
            hud._loadingPanel = briefing.GameObject;
            hud.missionNotification = popup.GameObject;
            hud.abortButton = abort;
            hud.missionArea = area;
            hud.skipButton = pause?.skipButton;
        }
        return new Built(popup, briefing, abort, area, pause);
    }

    // --- the offer popup ---

    private static MissionNotificationManager OfferPopup(World world)
    {
        // A higher sort order lies on top: the big map is at 20, the abort button at 30, this
        // offer at 40, the result screens at 42, the briefing at 45 and the pause panel at 50.
        // Moving one past its neighbour changes what covers what.
        var canvas = UiKit.Canvas(world, "MissionOfferCanvas", sortOrder: 40);
        // Under the coin and fuel gauges, clear of the nitro group below.
        var popup = UiKit.Panel(canvas, PopupName, UIAnchor.TopRight, new Vector2(-20f, 138f), new Vector2(400f, 212f), Palette.Panel);
        popup.BorderWidth = 2f;
        popup.BorderColor = Palette.PoliceBlue;
        var root = popup.GameObject;

        var header = UiKit.Panel(root, "Header", UIAnchor.Top, Vector2.Zero, new Vector2(400f, 36f), Palette.PoliceBlue, cornerRadius: 12f);
        UiKit.Text(header.GameObject, "HeaderText", "POLICE DISPATCH", 18f, UIAnchor.Left, new Vector2(16f, 0f), new Vector2(300f, 36f),
            TextAlign.Left);
        Lamp(header.GameObject, new Vector2(-40f, 0f), Palette.PoliceRed);
        Lamp(header.GameObject, new Vector2(-18f, 0f), Color.FromHex("#4C8DFF"));

        // This view and the offer below fill the same popup and overlap, so the manager receives
        // both in order to switch between them.
        var analyzing = UiKit.Stretch(root, AnalyzingName);
        UiKit.Text(analyzing, "AnalyzingText", "Analyzing radio traffic...", 24f, UIAnchor.Top, new Vector2(0f, 58f), new Vector2(380f, 36f));
        var scan = UiKit.Bar(analyzing, "ScanBar", UIAnchor.Top, new Vector2(0f, 106f), new Vector2(300f, 14f), Palette.PoliceBlue,
            new Color(0f, 0f, 0f, 0.4f));
        analyzing.AddComponent(new ScanningBar { fill = scan });
        UiKit.Text(analyzing, "AnalyzingHint", "A new case is coming in", 18f, UIAnchor.Top, new Vector2(0f, 136f), new Vector2(380f, 28f),
            color: Palette.TextDim);

        // Measured from the popup's top, the header ends at 36, the title runs from 40 to 76, the
        // reward row from 78 to 110 and the buttons from 120 to 180, which leaves 182 to 206 for
        // the last line. There is hardly any slack, so a taller row means a taller popup.
        var offer = UiKit.Stretch(root, OfferName);
        var title = UiKit.Text(offer, "MissionTitle", "", 28f, UIAnchor.Top, new Vector2(0f, 40f), new Vector2(380f, 36f), color: Palette.Gold);
        // Mission titles differ in length, so the text is fitted to its box instead of keeping 28
        // at any cost.
        title.BestFit = true;
        UiKit.Text(offer, "RewardCaption", "REWARD", 17f, UIAnchor.Top, new Vector2(-100f, 78f), new Vector2(120f, 32f), TextAlign.Right,
            Palette.TextDim);
        Coin(offer, UIAnchor.Top, new Vector2(-20f, 80f), 28f);
        var reward = UiKit.Text(offer, "RewardValue", "", 26f, UIAnchor.Top, new Vector2(76f, 78f), new Vector2(140f, 32f), TextAlign.Left,
            Palette.Gold);
        var accept = UiKit.Button(offer, AcceptButtonName, "接受 (15)", UIAnchor.Bottom, new Vector2(-98f, -32f), new Vector2(184f, 60f),
            Palette.Success, shortcut: nameof(GameAction.Accept), keyHint: "Enter", fontSize: 26f);
        var decline = UiKit.Button(offer, DeclineButtonName, "Decline", UIAnchor.Bottom, new Vector2(98f, -32f), new Vector2(184f, 60f),
            Palette.PoliceRed, shortcut: nameof(GameAction.Decline), keyHint: "Backspace", fontSize: 24f);
        // Captions sit below the key hints in these low buttons.
        foreach (var b in new[] { accept, decline }) b.Transform.Find("Caption")?.GameObject.GetComponent<UIRect>()?.Stretch(0f, 16f, 0f, 0f);
        var auto = UiKit.Text(offer, "AutoAccept", "", 16f, UIAnchor.Bottom, new Vector2(0f, -6f), new Vector2(380f, 24f), color: Palette.TextDim);

        // Hidden before the manager is added: a component on an inactive object does not wake
        // until the object is shown, and by then its references are set.
        root.SetActive(false);
        var manager = root.AddComponent(new MissionNotificationManager
        {
            _missionType = title,
            _missionDetail = reward,
            _acceptTime = accept.GameObject.GetComponentInChildren<Label>(includeInactive: true),
            _AutoTime = auto,
            analyzing = analyzing,
            mission = offer,
        });
        // The game state is told first and the popup second. The state manager is looked up at the
        // click, so one created after this build is still found; with none, only the popup reacts.
        accept.OnClick.AddListener(() =>
        {
            GameStateManager.instance?.missionAccept();
            manager.accept();
        });
        decline.OnClick.AddListener(manager.decline);
        return manager;
    }

    // --- the briefing ---

    private static LoadingScreenInfo Briefing(World world, out Image fill)
    {
        // Above the offer and the result screens, because the home button shows this panel over a
        // result, but below the pause panel, which has to stay readable over it.
        var canvas = UiKit.Canvas(world, "BriefingCanvas", sortOrder: 45);
        var panel = UiKit.Stretch(canvas, BriefingName);
        panel.AddComponent(new Image { Color = Palette.Night.WithAlpha(0.93f) });
        var card = UiKit.Panel(panel, "BriefingCard", UIAnchor.Center, Vector2.Zero, new Vector2(840f, 540f), Palette.Panel).GameObject;
        // HomeBarLook remembers this text and the loading text when it wakes, and puts them back
        // whenever the panel opens for a mission and not for the way home.
        var header = UiKit.Text(card, "BriefingHeader", "MISSION BRIEFING", 18f, UIAnchor.TopLeft, new Vector2(28f, 12f), new Vector2(300f, 28f),
            TextAlign.Left, Palette.TextDim);

        var titleGo = UiKit.Element(card, "TitleImage", UIAnchor.Top, new Vector2(0f, 46f), new Vector2(520f, 76f));
        var titleImg = titleGo.AddComponent(new Image { RaycastTarget = false });
        var titleText = UiKit.FillText(titleGo, "TitleText", "", 34f);
        titleGo.AddComponent(new BriefingTitle { label = titleText });

        var iconGo = UiKit.Element(card, "MissionIcon", UIAnchor.TopLeft, new Vector2(44f, 150f), new Vector2(120f, 120f));
        var icon = iconGo.AddComponent(new Image { RaycastTarget = false });

        var details = UiKit.Text(card, "Details", "", 22f, UIAnchor.TopLeft, new Vector2(196f, 150f), new Vector2(600f, 124f), TextAlign.Left);
        details.VerticalAlignment = TextVerticalAlign.Top;

        var rewardCaption = UiKit.Text(card, "RewardCaption", "REWARD", 18f, UIAnchor.TopLeft, new Vector2(196f, 292f), new Vector2(90f, 40f),
            TextAlign.Left, Palette.TextDim);
        // The coin is 28 high in a row 40 high, so it starts 6 lower than the texts: 298 + 14 and
        // 292 + 20 both give a middle of 312. Across, the caption ends at 286, the coin covers 290
        // to 318 and the value starts at 326.
        var coin = Coin(card, UIAnchor.TopLeft, new Vector2(290f, 298f), 28f);
        var reward = UiKit.Text(card, "BriefingReward", "", 32f, UIAnchor.TopLeft, new Vector2(326f, 292f), new Vector2(160f, 40f), TextAlign.Left,
            Palette.Gold);
        var time = UiKit.Text(card, "TimeLeft", "", 24f, UIAnchor.TopRight, new Vector2(-44f, 292f), new Vector2(300f, 40f), TextAlign.Right);

        // The loading text and bar share their place with the play button. Counted up from the
        // card's bottom, the button covers 36 to 124, the bar 56 to 80 and the text 92 to 122, so
        // the button is meant to show only when the other two are gone.
        var loadingLabel = UiKit.Text(card, "LoadingText", "Preparing the mission...", 20f, UIAnchor.Bottom, new Vector2(0f, -92f),
            new Vector2(600f, 30f), color: Palette.TextDim);
        var loadingText = loadingLabel.GameObject;
        // One fill image serves three users: it leaves through the out parameter for the
        // UIManager, and both LoadingScreenInfo and BriefingBar hold it as well.
        fill = UiKit.Bar(card, "LoadBar", UIAnchor.Bottom, new Vector2(0f, -56f), new Vector2(620f, 24f), Palette.Gold, new Color(0f, 0f, 0f, 0.45f));
        // The bar helper returns the inner fill, so its parent is taken as the whole bar;
        // switching that off removes the track along with the fill.
        var loadBar = fill.GameObject.Parent!;
        var play = UiKit.Button(card, PlayButtonName, "PLAY  \u25B6", UIAnchor.Bottom, new Vector2(0f, -36f), new Vector2(320f, 88f),
            Palette.Success, shortcut: nameof(GameAction.Continue), keyHint: "Enter", fontSize: 36f);
        // The UIManager is resolved at the click and not captured, so the button does nothing if
        // there is none at that moment.
        play.OnClick.AddListener(() => UIManager.Instance?.playmission());
        play.GameObject.SetActive(false);

        // Closed before its components are added, so that none of them activates until the
        // briefing is really opened.
        panel.SetActive(false);
        var info = panel.AddComponent(new LoadingScreenInfo
        {
            titleImg = titleImg,
            missionIconImg = icon,
            _Reward = reward,
            details = details,
            difficultyDetail = time,
            loadingText = loadingText,
            loadBar = loadBar,
            buttons = [play.GameObject],
            FillBar = fill,
        });
        loadBar.AddComponent(new BriefingBar { fill = fill, briefing = info });
        // Must be added after LoadingScreenInfo. That one fills and shows the mission's pieces on
        // activation, and this one then hides them again on the way home; in the other order they
        // would reappear beside the home text.
        panel.AddComponent(new HomeBarLook
        {
            missionParts = [titleGo, iconGo, details.GameObject, rewardCaption.GameObject, coin, reward.GameObject, time.GameObject],
            header = header,
            loadingText = loadingLabel,
        });
        return info;
    }

    // --- mission HUD ---

    private static GameObject AbortButton(World world, UIManager? hud)
    {
        // Over the HUD and the big map, so a mission can be aborted with the map open, yet under
        // the offer, briefing and pause canvases.
        var canvas = UiKit.Canvas(world, "MissionHudCanvas", sortOrder: 30);
        // Where the fuel gauge is in free driving: missions hide it. No offer and no call panel show in a mission, so
        // the decline key is free for it; as wide as the coin counter above, so the caption clears the key.
        var abort = UiKit.Button(canvas, AbortButtonName, "ABORT", UIAnchor.TopRight, new Vector2(-20f, 88f), new Vector2(210f, 54f),
            Palette.PoliceRed, shortcut: nameof(GameAction.Decline), keyHint: "Bksp", fontSize: 24f);
        // The HUD is the one found at build time, while the mission manager is looked up at the
        // click. Each call is skipped on its own if its target is missing.
        abort.OnClick.AddListener(() =>
        {
            hud?.abortmission();
            MainMissionManager.Instance?.AbortMission();
        });
        abort.GameObject.SetActive(false);
        return abort.GameObject;
    }

    // Free driving's reminder that the glowing bays start missions; hidden from a briefing until after its mission.
    private static GameObject MissionAreaHint(GameObject carCanvas)
    {
        // Under the pause button: the bottom is the pedals' and the steering's, which close in on a narrow window.
        var hint = UiKit.Panel(carCanvas, MissionAreaName, UIAnchor.Top, new Vector2(0f, 84f), new Vector2(380f, 42f), Palette.Panel);
        // Only a reminder, so neither the panel nor its dot may catch clicks or touches meant for
        // what lies behind.
        hint.RaycastTarget = false;
        var dot = UiKit.Panel(hint.GameObject, "BayIcon", UIAnchor.Left, new Vector2(14f, 0f), new Vector2(22f, 22f), Color.FromHex("#FFB020"),
            cornerRadius: 5f);
        dot.RaycastTarget = false;
        UiKit.Text(hint.GameObject, "BayText", "Stop in a yellow bay for a mission", 19f, UIAnchor.Left, new Vector2(46f, 0f),
            new Vector2(320f, 42f), TextAlign.Left);
        return hint.GameObject;
    }

    // --- pause panel ---

    private static PauseObjective PausePart(PauseScreen screen, UIManager? hud)
    {
        // PausePanel.Build sets pausePanel before it returns, and this relies on that: a
        // PauseScreen without its panel would fail here.
        var panel = screen.pausePanel!;
        // Opaque: the mission's own panel lies right behind it. Between the top banner (down to 66) and the pause
        // box (from 220) in a 16:9 window: taller, its top ran under the banner.
        var objective = UiKit.Panel(panel, ObjectivePanelName, UIAnchor.Center, new Vector2(0f, -215f), new Vector2(600f, 146f),
            Palette.Panel.WithAlpha(1f));
        // On a canvas 720 high the panel's centre is at 360 - 215 = 145, so it spans 72 to 218: 6
        // below the banner and 2 above the pause box. The detail text ends at 142 of the 146
        // inside.
        var og = objective.GameObject;
        UiKit.Text(og, "ObjectiveCaption", "OBJECTIVE", 18f, UIAnchor.Top, new Vector2(0f, 8f), new Vector2(570f, 22f), color: Palette.TextDim);
        var title = UiKit.Text(og, "ObjectiveTitle", "", 30f, UIAnchor.Top, new Vector2(0f, 30f), new Vector2(570f, 36f), color: Palette.Gold);
        var detail = UiKit.Text(og, "ObjectiveDetail", "", 20f, UIAnchor.Top, new Vector2(0f, 68f), new Vector2(570f, 74f));

        // Skip and restart occupy the same slot, so PauseObjective is given both and only one
        // should be visible. The slot ends 15 above the home button: 180 + 35 = 215, against 262 -
        // 32 = 230. Skip takes the decline key, which the home button gets when skip is not there.
        var skip = UiKit.Button(panel, SkipButtonName, "SKIP MISSION", UIAnchor.Center, new Vector2(0f, 180f), new Vector2(300f, 70f),
            Palette.PoliceRed, shortcut: nameof(GameAction.Decline), keyHint: "Bksp", fontSize: 24f);
        var restart = UiKit.Button(panel, RestartButtonName, "RESTART", UIAnchor.Center, new Vector2(0f, 180f), new Vector2(300f, 70f),
            Palette.Warning, shortcut: nameof(GameAction.Restart), keyHint: "T", fontSize: 26f);

        var part = panel.AddComponent(new PauseObjective
        {
            objectivePanel = og,
            skipButton = skip.GameObject,
            RestartButton = restart.GameObject,
            objective = title,
            detail = detail,
        });
        // The pause panel is hidden at start; showing it once wakes the objective part, so that offers can fill it.
        bool shown = panel.ActiveSelf;
        panel.SetActive(true);
        // Returns to the state found before, so a panel that was already open stays open.
        panel.SetActive(shown);

        // After the pause screen's own listeners, which show the panel and stop the time.
        screen.pause?.GetComponent<Button>()?.OnClick.AddListener(part.objectiveActive);
        // Resume is found by name, inactive objects included because the panel is normally closed
        // at this point. Its own listener was added in PausePanel.Build and so runs before this
        // one. If no such button exists, nothing is attached.
        panel.GetComponentsInChildren<Button>(includeInactive: true).FirstOrDefault(b => b.Name == PauseScreen.ResumeButtonName)
            ?.OnClick.AddListener(part.objectiveDeactive);
        // Leaves the pause with the same two calls that Resume makes, then ends the mission with
        // the same two as the abort button. A change to how missions are aborted has to be made in
        // both places.
        skip.OnClick.AddListener(() =>
        {
            part.objectiveDeactive();
            screen.OnResumePressed();
            hud?.abortmission();
            MainMissionManager.Instance?.AbortMission();
        });
        restart.OnClick.AddListener(() =>
        {
            // The scene restarts at full speed, not frozen by the pause.
            GameStateManager.instance?.resumeGame();
            // With no mission manager the click still resumes the game but restarts nothing.
            MainMissionManager.Instance?.restartScene();
        });
        return part;
    }

    /// <summary>
    /// A radius of half the width turns the panel into a disc. The header's two lamps sit 22 apart,
    /// which leaves 8 between discs of 14.
    /// </summary>
    private static void Lamp(GameObject parent, Vector2 offset, Color color)
    {
        var lamp = UiKit.Panel(parent, "Lamp", UIAnchor.Right, offset, new Vector2(14f, 14f), color, cornerRadius: 7f);
        lamp.RaycastTarget = false;
    }

    /// <summary>
    /// The radius follows the size, so the coin is round at any value, 28 giving 14. The object is
    /// returned because the briefing lists it among the parts hidden on the way home; the offer
    /// popup has no use for it.
    /// </summary>
    private static GameObject Coin(GameObject parent, UIAnchor anchor, Vector2 offset, float size)
    {
        var coin = UiKit.Panel(parent, "Coin", anchor, offset, new Vector2(size, size), Palette.Gold, cornerRadius: size / 2f);
        coin.RaycastTarget = false;
        coin.BorderWidth = 2f;
        coin.BorderColor = Color.FromHex("#B8860B");
        return coin.GameObject;
    }
}
