using CityPatrol.Engine.UI;
using CityPatrol.Game.Content.UI;
using CityPatrol.Game.Monetisation;
using CityPatrol.Game.Services.Ads;

namespace CityPatrol.Game.Tests;

/// <summary>The full-window ad card's close button: its caption, long or short, stays clear of the key chip in its corner.</summary>
public sealed class AdCardLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(1920, 1080)]
    public void The_skip_and_close_captions_leave_the_key_chip_uncovered(int width, int height)
    {
        using var run = new AdsRun();
        run.Host.SetScreenSize(width, height);
        run.Host.Find(FuelScreens.RefuelAdName)!.GetComponent<RewardOfferPanel>()!.ShowRewardedAd(Data_QN.RefuelKind);
        Assert.True(run.Host.RunUntil(() => run.Card.IsOpen, 2.0), "no rewarded card");
        run.Host.Step();
        var chip = run.Host.Find(AdCard.CloseButtonName)!.Transform.Find("KeyHint")!.GameObject.GetComponent<UIRect>()!.WindowRect;
        foreach (var caption in new[] { "SKIP (NO REWARD)", "CLOSE" })
        {
            Assert.True(run.Host.RunUntil(() => run.Card.CloseCaption!.Text == caption, 4.0), $"the close button never said '{caption}'");
            var text = run.World.UI.BuildDrawList().OfType<UITextCommand>().Single(t => t.Text == caption);
            var line = text.Lines.Single();
            // The ink of capitals: about three quarters of the font size, centred on the line.
            float lineHeight = run.World.UI.TextMeasurer.LineHeight(text.FontSize), ink = 0.75f * text.FontSize;
            var box = new RectF(line.Position.X, line.Position.Y + (lineHeight - ink) * 0.5f, line.Width, ink);
            bool overlap = box.X < chip.Right && chip.X < box.Right && box.Y < chip.Bottom && chip.Y < box.Bottom;
            Assert.False(overlap, $"'{caption}' {box} runs under the key chip {chip}");
        }
    }
}
