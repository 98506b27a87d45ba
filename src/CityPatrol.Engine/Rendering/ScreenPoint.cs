using System.Numerics;

namespace CityPatrol.Engine.Rendering;

/// <summary>
/// A world point seen by a camera: pixels from the top-left (y down) and the distance in front of the camera
/// along its forward axis. A point behind the camera has a depth of 0 or less; its X and Y keep the side it
/// lies on (left stays left), which is what an edge marker wants.
/// </summary>
public readonly record struct ScreenPoint(float X, float Y, float Depth)
{
    public bool IsBehind => Depth <= 0f;
    public Vector2 Position => new(X, Y);

    /// <summary>In front of the camera and inside the screen rectangle shrunk by <paramref name="margin"/>.</summary>
    public bool IsOnScreen(float screenWidth, float screenHeight, float margin = 0f) =>
        !IsBehind && X >= margin && X <= screenWidth - margin && Y >= margin && Y <= screenHeight - margin;
}
