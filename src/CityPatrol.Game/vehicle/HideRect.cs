using CityPatrol.Engine.Scenes;
using CityPatrol.Game.Monetisation;

namespace CityPatrol.Game.Vehicle;

/// <summary>A panel that must not sit under the rectangle banner: it has the banner hidden whenever it comes up.</summary>
public sealed class HideRect : Behaviour
{
    protected override void OnActivate() => Banner();

    protected override void OnFirstFrame() => Banner();

    private static void Banner()
    {
        if (AdsManager.Insatance is { IsAlive: true } ads) ads.HideMRecAdBanner();
    }
}
