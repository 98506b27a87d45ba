namespace CityPatrol.Engine.Rendering;

/// <summary>A texture a camera draws into (the minimap); its pixels live on the GPU.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(string name, int width, int height) : base(name, width, height)
    {
        Repeat = false;
    }

    public float Aspect => (float)Width / Height;

    /// <summary>
    /// A picture that does not change by itself (a map drawn once): its camera draws it when it is first needed,
    /// when the host has lost it, and after <see cref="Texture.MarkChanged"/>, and not on every frame.
    /// </summary>
    public bool DrawOnce { get; init; }
}
