using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>
/// The menu scene (<see cref="SceneIndex.Menu"/>): a stand-in menu until the garage and the meta screens are
/// built — it only says so and offers play and quit.
/// </summary>
public static class MenuScene
{
    public static void Build(Scene scene)
    {
        var world = scene.World;
        // What the garage does when it wakes: the first vehicle is always owned.
        world.Store.SetInt(Vocabulary.StoreKeys.Car(0), 1);
        var canvas = UiKit.Canvas(world, "MenuCanvas");
        UiKit.Backdrop(canvas, "Background", Palette.Night);
        UiKit.Text(canvas, "Title", "CITY PATROL", 84f, UIAnchor.Top, new Vector2(0, 90), new Vector2(1000, 110));
        UiKit.Text(canvas, "Notice", "The garage, daily reward and settings are not built yet.", 24f, UIAnchor.Top, new Vector2(0, 190),
            new Vector2(1000, 40), color: Palette.TextDim);

        var play = UiKit.Button(canvas, "PlayButton", "PLAY", UIAnchor.Center, new Vector2(0, 40), new Vector2(360, 90), Palette.PoliceBlue,
            shortcut: "Accept", keyHint: "Enter", fontSize: 40f);
        play.OnClick.AddListener(() => world.Scenes.Load(SceneIndex.GamePlay));

        var quit = UiKit.Button(canvas, "QuitButton", "QUIT", UIAnchor.Center, new Vector2(0, 160), new Vector2(260, 64), Palette.PanelLight,
            shortcut: "Pause", keyHint: "Esc");
        quit.OnClick.AddListener(world.App.Quit);
        MenuWallet.Build(canvas);
        MenuAudio.Build(world);
    }
}
