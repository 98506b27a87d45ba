namespace CityPatrol.Engine.App;

/// <summary>What the app shell reaches outside the game. The desktop implements it; the headless host records.</summary>
public interface IAppPlatform
{
}

public sealed class HeadlessPlatform : IAppPlatform
{
}
