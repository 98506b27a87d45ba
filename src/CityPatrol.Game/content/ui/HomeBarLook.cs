using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;
using CityPatrol.Game.Hud;

namespace CityPatrol.Game.Content.UI;

/// <summary>
/// The briefing panel also carries the bar of the way home; shown for that, it drops the last mission's title,
/// picture, texts and reward and says where the bar leads.
/// </summary>
public sealed class HomeBarLook : Behaviour
{
    public const string HomeHeader = "MAIN MENU";
    public const string HomeText = "Returning to the main menu...";

    /// <summary>What only a briefing shows.</summary>
    public GameObject?[] missionParts = [];

    public Label? header;
    public Label? loadingText;

    private string _briefingHeader = "";
    private string _briefingText = "";

    protected override void OnWake()
    {
        _briefingHeader = header?.Text ?? "";
        _briefingText = loadingText?.Text ?? "";
    }

    // After the briefing's own activation, which fills and shows the mission's pieces.
    protected override void OnActivate()
    {
        bool home = UIManager.Instance is { GoingHome: true };
        if (header is not null) header.Text = home ? HomeHeader : _briefingHeader;
        if (loadingText is not null) loadingText.Text = home ? HomeText : _briefingText;
        if (!home) return;
        foreach (var part in missionParts) part?.SetActive(false);
    }
}
