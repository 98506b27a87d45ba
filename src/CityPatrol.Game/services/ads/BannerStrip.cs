using CityPatrol.Engine.Scenes;
using CityPatrol.Engine.UI;

namespace CityPatrol.Game.Services.Ads;

/// <summary>An overlay banner strip: the house advertisement when its view has an ad, an empty frame when it has none.</summary>
public sealed class BannerStrip : Behaviour
{
    /// <summary>The advert's content, shown only when an ad is loaded (scene set-up).</summary>
    public GameObject? Content;

    public Label? Unit;

    public void Fill(string? unitId)
    {
        Content?.SetActive(unitId is not null);
        if (Unit is not null) Unit.Text = unitId is null ? "" : "ad " + unitId;
    }
}
