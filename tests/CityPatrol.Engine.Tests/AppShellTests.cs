/*
 * Checks two services the world's App offers to game code: opening web addresses and showing
 * toasts. The headless platform records the addresses it is given instead of opening them, and the
 * toast is read from the UI draw list.
 */
using CityPatrol.Engine.App;
using CityPatrol.Engine.Hosting;
using CityPatrol.Engine.UI;

namespace CityPatrol.Engine.Tests;

public class AppShellTests
{
    /// <summary>
    /// A refusal has to show in three places: the result is false, the platform receives nothing
    /// and a warning is logged. The address with a line break begins like a valid one, so checking
    /// the scheme alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?id=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.citypatrol.game", false)]
    [InlineData("/relative/path", false)]
    [InlineData("example.com", false)]
    [InlineData("https://example.com/\n--flag", false)]
    [InlineData("", false)]
    public void OpenUrl_opens_only_absolute_http_and_https(string url, bool opens)
    {
        var platform = new HeadlessPlatform();
        using var host = HeadlessHost.Start(new TestGame(), configure: o => o.Platform = platform);
        Assert.Equal(opens, host.World.App.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, platform.OpenedUrls.Count);
        Assert.Equal(!opens, host.Log.Contains("OpenUrl refused", LogLevel.Warning));
    }

    [Fact]
    public void A_toast_shows_on_top_for_its_time_even_while_paused()
    {
        using var host = TestGame.Host();
        host.Canvas().Element("Panel", UIAnchor.Center, default, new(400, 400));
        host.World.Clock.TimeScale = 0f;
        host.World.App.ShowToast("Saved", 1f);
        host.Advance(0.5);
        // Later commands are drawn over earlier ones, so the last entry is the topmost. Y grows
        // downwards, which puts values above 360 in the lower half.
        var list = host.World.UI.BuildDrawList();
        var text = Assert.IsType<UITextCommand>(list[^1]);
        Assert.Equal("Saved", text.Text);
        Assert.True(text.Box.Center.Y > 360, "bottom half");
        Assert.Equal(640f, text.Box.Center.X, 1);

        // 1.1 s of real time have now passed, more than the toast's one second, although game time
        // never moved.
        host.Advance(0.6);
        Assert.DoesNotContain(host.World.UI.BuildDrawList(), c => c.Source == "Toast");
    }
}
