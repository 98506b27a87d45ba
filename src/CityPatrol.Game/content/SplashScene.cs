/*
 * Lays out the splash screen on a canvas of its own and leaves the progress to a `LoadingSplash`
 * component on that canvas. `Build` has no state and does its work in one pass.
 */
using System.Numerics;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Hud;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content;

/// <summary>The splash (<see cref="SceneIndex.Splash"/>): the title and the loading bar, then the menu.</summary>
public static class SplashScene
{
    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas(scene.World, "SplashCanvas");
        UiKit.Backdrop(canvas, "Background", Palette.Night);
        UiKit.Text(canvas, "Title", "CITY PATROL", 96f, UIAnchor.Center, new Vector2(0, -110), new Vector2(1000, 120), color: Palette.Text);
        UiKit.Text(canvas, "Subtitle", "警察  ·  Police duty in the city", 30f, UIAnchor.Center, new Vector2(0, -30), new Vector2(900, 50),
            color: Palette.TextDim);
        var bar = UiKit.Bar(canvas, "LoadingBar", UIAnchor.Center, new Vector2(0, 150), new Vector2(640, 26), Palette.PoliceBlue,
            Palette.PanelLight);
        var percent = UiKit.Text(canvas, "LoadingText", "0%", 26f, UIAnchor.Center, new Vector2(0, 195), new Vector2(200, 40));

        // Comes last because it takes the bar and the percent label made above. `index` is the
        // scene to go to, here the menu.
        canvas.AddComponent(new LoadingSplash { index = SceneIndex.Menu, fillbar = bar, loadingText = percent });
    }
}
