using System.Numerics;
using CityPatrol.Engine.App;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>The compiled mesh shader, its uniform locations and the one raylib material it draws through.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly int _uvTransform, _emission, _unlit, _toSun, _sunColor, _ambient, _viewPosition, _fogColor, _fogParams;

    private SceneShader(Shader shader, bool custom)
    {
        Shader = shader;
        IsCustom = custom;
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _unlit = Raylib.GetShaderLocation(shader, "unlit");
        _toSun = Raylib.GetShaderLocation(shader, "toSun");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogParams = Raylib.GetShaderLocation(shader, "fogParams");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
    }

    public Shader Shader { get; }

    /// <summary>False when the shader did not compile and raylib's plain one stands in (no light, no fog).</summary>
    public bool IsCustom { get; }

    /// <summary>Its diffuse map's colour and texture are set per draw.</summary>
    public Material Material;

    public static SceneShader Load(Log log)
    {
        var shader = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, ShaderSources.Fragment);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new SceneShader(shader, true);
        log.Error("The mesh shader did not compile; drawing without light and fog.");
        return new SceneShader(shader, false);
    }

    public void SetSurface(Color color, Texture2D texture, Vector4 uvTransform, Vector3 emission, bool unlit)
    {
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Set(_uvTransform, uvTransform);
        Set(_emission, emission);
        Set(_unlit, unlit ? 1f : 0f);
    }

    public void SetLighting(Vector3 toSun, Vector3 sunColor, Vector3 ambient)
    {
        Set(_toSun, toSun);
        Set(_sunColor, sunColor);
        Set(_ambient, ambient);
    }

    /// <summary>Linear fog from <paramref name="start"/> to <paramref name="end"/> metres; off when <paramref name="on"/> is false.</summary>
    public void SetView(Vector3 eye, bool on, Vector3 color, float start, float end)
    {
        Set(_viewPosition, eye);
        Set(_fogColor, color);
        Set(_fogParams, new Vector4(on ? 1f : 0f, 0f, start, end));
    }

    private void Set(int loc, float v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);
    }

    private void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        // The material's shader is ours and its default texture raylib's: unload only the shader.
        if (IsCustom) Raylib.UnloadShader(Shader);
        Raylib.MemFree(Material.Maps);
    }
}
