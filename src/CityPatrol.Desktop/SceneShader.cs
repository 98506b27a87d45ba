using System.Numerics;
using CityPatrol.Engine.App;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>The compiled mesh shader, its uniform locations and the one raylib material it draws through.</summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly int _mvp, _matModel, _matNormal, _colDiffuse;
    private readonly int _uvTransform, _emission, _unlit, _toSun, _sunColor, _ambient, _viewPosition, _fogColor, _fogParams;

    private SceneShader(Shader shader, bool custom)
    {
        Shader = shader;
        IsCustom = custom;
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _matModel = Raylib.GetShaderLocation(shader, "matModel");
        _matNormal = Raylib.GetShaderLocation(shader, "matNormal");
        _colDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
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
        var v = Environment.GetEnvironmentVariable("CP_SHADER") ?? "0";
        var shader = v switch
        {
            "1" => Raylib.LoadShaderFromMemory(ShaderSources.VertexLit, ShaderSources.FragmentLit),
            "2" => Raylib.LoadShaderFromMemory(ShaderSources.VertexLit, ShaderSources.FragmentDepthFog),
            _ => Raylib.LoadShaderFromMemory(ShaderSources.Vertex, ShaderSources.Fragment),
        };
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

    /// <summary>With the shader bound: the draw's matrices (column-vector, raylib's convention).</summary>
    public void SetModel(Matrix4x4 model, Matrix4x4 mvp)
    {
        if (_mvp >= 0) Rlgl.SetUniformMatrix(_mvp, mvp);
        if (_matModel >= 0) Rlgl.SetUniformMatrix(_matModel, model);
        if (_matNormal >= 0)
        {
            Matrix4x4.Invert(model, out var inverse);
            Rlgl.SetUniformMatrix(_matNormal, Matrix4x4.Transpose(inverse));
        }
    }

    /// <summary>With the shader bound: a material's values.</summary>
    public void SetSurfaceBound(Vector4 color, Vector4 uvTransform, Vector3 emission, bool unlit)
    {
        SetBound(_colDiffuse, color, ShaderUniformDataType.Vec4);
        SetBound(_uvTransform, uvTransform, ShaderUniformDataType.Vec4);
        SetBound(_emission, new Vector4(emission, 0f), ShaderUniformDataType.Vec3);
        float u = unlit ? 1f : 0f;
        if (_unlit >= 0) Rlgl.SetUniform(_unlit, &u, (int)ShaderUniformDataType.Float, 1);
    }

    private static void SetBound(int loc, Vector4 v, ShaderUniformDataType type)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)type, 1);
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
