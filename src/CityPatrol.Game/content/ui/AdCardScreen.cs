/*
 * Builds the full-screen ad card under a canvas and returns the AdCard component that holds its
 * changeable parts. The root is switched off before anything is added to it, so the card stays
 * hidden until that object is activated. The advertisement itself sits in a centred panel, while
 * the countdown and the close button hang on the root and keep to the screen's corner. Title,
 * reward and countdown start as empty texts.
 */
using System.Numerics;
using CityPatrol.Engine.Rendering;
using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Services.Ads;
using CityPatrol.Game.Vocabulary;

namespace CityPatrol.Game.Content.UI;

/// <summary>The full-screen ad card: a house advertisement for the game itself, its countdown, the reward line and the close button.</summary>
public static class AdCardScreen
{
    public static AdCard Build(GameObject canvas)
    {
        var root = UiKit.Stretch(canvas, MonetisationSetup.CardName);
        root.SetActive(false);
        root.AddComponent(new Image { Color = Color.FromHex("#05080EF2") });

        var card = UiKit.Panel(root, "AdArt", UIAnchor.Center, new Vector2(0f, -10f), new Vector2(860f, 520f), Palette.PoliceBlue, 24f);
        card.BorderWidth = 4f;
        card.BorderColor = Palette.Gold;
        var art = card.GameObject;
        // Light bar across the top, as on the game's cars.
        UiKit.Panel(art, "LightRed", UIAnchor.TopLeft, new Vector2(40f, 26f), new Vector2(370f, 18f), Palette.PoliceRed, 9f);
        UiKit.Panel(art, "LightBlue", UIAnchor.TopRight, new Vector2(-40f, 26f), new Vector2(370f, 18f), Color.FromHex("#7FB2FF"), 9f);
        var network = UiKit.Text(art, "AdNetwork", "Advertisement", 18f, UIAnchor.TopLeft, new Vector2(40f, 52f), new Vector2(400f, 26f),
            TextAlign.Left, Palette.TextDim);
        var title = UiKit.Text(art, "AdTitle", "", 52f, UIAnchor.Top, new Vector2(0f, 96f), new Vector2(800f, 70f), color: Palette.Gold);
        UiKit.Text(art, "AdBrand", "CITY PATROL", 84f, UIAnchor.Top, new Vector2(0f, 176f), new Vector2(800f, 100f));
        UiKit.Text(art, "AdTagline", "Chase suspects, escort the president, keep the streets safe.", 24f, UIAnchor.Top,
            new Vector2(0f, 280f), new Vector2(800f, 40f), color: Palette.Text);
        var reward = UiKit.Text(art, "AdReward", "", 34f, UIAnchor.Top, new Vector2(0f, 336f), new Vector2(800f, 48f), color: Palette.Gold);
        // The panel's rows are fixed offsets, not a flowing layout: the reward line ends at 336 +
        // 48 = 384, this bar spans 392 to 408, and the button below starts at 520 - 28 - 64 = 428.
        // Making one row taller means moving its neighbours by hand.
        var progress = UiKit.Bar(art, "AdProgress", UIAnchor.Top, new Vector2(0f, 392f), new Vector2(600f, 16f), Palette.Gold,
            Palette.Night.WithAlpha(0.6f));
        var learn = UiKit.Button(art, AdCard.ClickButtonName, "LEARN MORE", UIAnchor.Bottom, new Vector2(0f, -28f), new Vector2(260f, 64f),
            Palette.Success, fontSize: 24f);

        // Its right edge lies 250 units in from the screen's; the close button reaches 24 + 220 =
        // 244 in, which leaves 6 between them.
        var countdown = UiKit.Text(root, "AdCountdown", "", 26f, UIAnchor.TopRight, new Vector2(-250f, 24f), new Vector2(200f, 56f),
            TextAlign.Right, Palette.TextDim);
        // The button's own text stays empty because the separate label below carries the caption
        // and is what AdCard receives.
        var close = UiKit.Button(root, AdCard.CloseButtonName, "", UIAnchor.TopRight, new Vector2(-24f, 20f), new Vector2(220f, 60f),
            Palette.PanelLight, shortcut: nameof(GameAction.Pause), keyHint: "Esc");
        // Left of the key chip in the corner: the long skip caption ran under it.
        var caption = UiKit.Text(close.GameObject, "Caption", "CLOSE", 18f, UIAnchor.Left, new Vector2(8f, 0f), new Vector2(158f, 60f));

        return root.AddComponent(new AdCard
        {
            Title = title,
            Countdown = countdown,
            RewardText = reward,
            NetworkText = network,
            CloseButton = close,
            CloseCaption = caption,
            ClickButton = learn,
            Progress = progress,
        });
    }
}
