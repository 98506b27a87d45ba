/*
 * Names the places and sizes a banner can take, each with a fixed number.
 */
namespace CityPatrol.Game.Monetisation;

public enum BannerPosition { Bottom = 0, Top = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

public enum BannerSize { Banner = 0, SmartBanner = 1, MediumRectangle = 2, IABBanner = 3, Leaderboard = 4, Adaptive = 5 }
