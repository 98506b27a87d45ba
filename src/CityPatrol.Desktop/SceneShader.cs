using System.Numerics;
using CityPatrol.Engine.App;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>
/// The compiled mesh shader and its uniform locations (a uniform the program lacks, as raylib's stand-in does, is
/// skipped). The setters send straight to the program, so it must be bound (<see cref="MeshDrawer"/> binds it).
/// </summary>
internal sealed unsafe class SceneShader : IDisposable
{
    private readonly int _mvp, _matModel, _matNormal, _colDiffuse, _uvTransform, _surface, _emission;
    private readonly int _toSun, _sunColor, _ambient, _viewPosition, _fogColor, _fogRamp;

    private SceneShader(Shader shader, bool custom)
    {
        Shader = shader;
        IsCustom = custom;
        _mvp = Raylib.GetShaderLocation(shader, "mvp");
        _matModel = Raylib.GetShaderLocation(shader, "matModel");
        _matNormal = Raylib.GetShaderLocation(shader, "matNormal");
        _colDiffuse = Raylib.GetShaderLocation(shader, "colDiffuse");
        _uvTransform = Raylib.GetShaderLocation(shader, "uvTransform");
        _surface = Raylib.GetShaderLocation(shader, "surface");
        _emission = Raylib.GetShaderLocation(shader, "emission");
        _toSun = Raylib.GetShaderLocation(shader, "toSun");
        _sunColor = Raylib.GetShaderLocation(shader, "sunColor");
        _ambient = Raylib.GetShaderLocation(shader, "ambientColor");
        _viewPosition = Raylib.GetShaderLocation(shader, "viewPosition");
        _fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        _fogRamp = Raylib.GetShaderLocation(shader, "fogRamp");
    }

    public Shader Shader { get; }

    /// <summary>False when the shader did not compile and raylib's plain one stands in (no light, no fog).</summary>
    public bool IsCustom { get; }

    public static SceneShader Load(Log log) =>
        Load(log, ShaderSources.Vertex, ShaderSources.Fragment, "The mesh shader did not compile; drawing without light and fog.");

    /// <summary>The variant for untextured materials; null when it did not compile (the textured one draws them then).</summary>
    public static SceneShader? LoadUntextured(Log log) => Variant(log, ShaderSources.Vertex, ShaderSources.FragmentUntextured,
        "The untextured mesh shader did not compile; the textured one draws those meshes.");

    /// <summary>The variant for opaque untextured materials; null when it did not compile (the untextured one draws them then).</summary>
    public static SceneShader? LoadOpaqueUntextured(Log log) => Variant(log,
        ShaderSources.WithDefine(ShaderSources.Vertex, ShaderSources.OpaqueUntexturedDefine), ShaderSources.FragmentOpaqueUntextured,
        "The opaque untextured mesh shader did not compile; the untextured one draws those meshes.");

    private static SceneShader? Variant(Log log, string vertex, string fragment, string failure)
    {
        var s = Load(log, vertex, fragment, failure);
        if (s.IsCustom) return s;
        s.Dispose();
        return null;
    }

    private static SceneShader Load(Log log, string vertex, string fragment, string failure)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (Raylib.IsShaderValid(shader) && shader.Id != Rlgl.GetShaderIdDefault()) return new SceneShader(shader, true);
        log.Error(failure);
        return new SceneShader(shader, false);
    }

    /// <summary>The sun, the ambient light, the eye and the fog for one camera.</summary>
    public void SetFrame(in FrameLight f)
    {
        Set(_toSun, f.ToSun);
        Set(_sunColor, f.SunColor);
        Set(_ambient, f.Ambient);
        Set(_viewPosition, f.Eye);
        Set(_fogColor, f.FogColor);
        float span = MathF.Max(f.FogEnd - f.FogStart, 0.001f);
        Set(_fogRamp, f.Fog ? new Vector2(-1f / span, f.FogEnd / span) : new Vector2(0f, 1f));
    }

    /// <summary>A draw's matrices, column-vector (raylib's convention).</summary>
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

    /// <summary>A material's values; <paramref name="color"/> in 0..1.</summary>
    public void SetSurface(Vector4 color, Vector4 uvTransform, Vector3 emission, bool unlit, bool doubleSided)
    {
        Set(_colDiffuse, color);
        Set(_uvTransform, uvTransform);
        Set(_emission, emission);
        Set(_surface, new Vector2(unlit ? 1f : 0f, doubleSided ? 1f : 0f));
    }

    private static void Set(int loc, Vector2 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    }

    private static void Set(int loc, Vector3 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    }

    private static void Set(int loc, Vector4 v)
    {
        if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);
    }

    public void Dispose()
    {
        if (IsCustom) Raylib.UnloadShader(Shader);
    }
}

/// <summary>What a camera's meshes are lit and fogged with: linear fog from <see cref="FogStart"/> to <see cref="FogEnd"/> metres.</summary>
internal readonly record struct FrameLight(Vector3 ToSun, Vector3 SunColor, Vector3 Ambient, Vector3 Eye, bool Fog, Vector3 FogColor, float FogStart, float FogEnd);
