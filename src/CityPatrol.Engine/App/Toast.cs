namespace CityPatrol.Engine.App;

/// <summary>A short notice shown bottom-centre over everything, for a while of unscaled time.</summary>
public sealed record Toast(string Text, double ShownAt, double Until);
