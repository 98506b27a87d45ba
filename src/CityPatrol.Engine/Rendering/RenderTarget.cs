namespace CityPatrol.Engine.Rendering;

/// <summary>A texture a camera draws into (the minimap); its pixels live on the GPU.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(string name, int width, int height) : base(name, width, height)
    {
        Repeat = false;
    }

    public float Aspect => (float)Width / Height;
}
