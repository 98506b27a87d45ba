using System.Numerics;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>
/// Issues mesh draws straight through rlgl with the scene shader bound for a whole camera. raylib's DrawMesh
/// binds and unbinds the program, the texture and every matrix on each call, and the software renderer
/// revalidates its whole pipeline each time; here only what changed between two draws is sent.
/// </summary>
internal sealed unsafe class MeshDrawer
{
    private static readonly bool OneTri = (Environment.GetEnvironmentVariable("CP_SKIP") ?? "").Contains('o');
    private readonly SceneShader _shader;
    private Matrix4x4 _viewProjection;
    private uint _texture;
    private Matrix4x4 _model;
    private bool _modelSet;

    public MeshDrawer(SceneShader shader) => _shader = shader;

    /// <summary>Binds the shader for the camera raylib's BeginMode3D has just set up.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        // raylib's matrices are column-vector ones: projection x view.
        _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.EnableShader(_shader.Shader.Id);
        _texture = 0;
        _modelSet = false;
    }

    public void SetTexture(uint id)
    {
        if (id == _texture) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        _texture = id;
    }

    /// <param name="model">Column-vector model matrix (raylib's convention).</param>
    public void Draw(Mesh mesh, Matrix4x4 model)
    {
        if (!_modelSet || model != _model)
        {
            _shader.SetModel(model, _viewProjection * model);
            _model = model;
            _modelSet = true;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, OneTri ? 3 : mesh.TriangleCount * 3, null);
    }

    /// <summary>Leaves rlgl as raylib expects it for its own batch.</summary>
    public void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
