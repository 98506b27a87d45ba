using System.Numerics;
using CityPatrol.Engine.App;
using Raylib_cs;

namespace CityPatrol.Desktop;

/// <summary>
/// Mesh draws straight through rlgl, with the scene shader bound for a whole camera. raylib's DrawMesh binds and
/// unbinds the program and the texture and sends every matrix on each call, and the software renderer checks its
/// whole pipeline again after each of those changes; here the program stays bound, a texture is bound when the
/// material changes and a matrix is sent only when it differs from the previous draw's.
/// </summary>
internal sealed class MeshDrawer(Log log, GlDirect gl) : IDisposable
{
    /// <summary>
    /// Sent between flushes. Flushing hands the software renderer's threads work while this thread goes on;
    /// much more often, each flush's fixed cost (every tile loaded and stored again) eats the gain. The start view
    /// sends about 10k triangles: 4000 beat 2500 in four interleaved pairs, 6000 could not be told from 4000.
    /// </summary>
    private const int FlushTriangles = 4000;

    private Matrix4x4 _viewProjection;
    private Matrix4x4 _model;
    private bool _hasModel;
    private readonly GlDirect _gl = gl;
    private int _sinceFlush;

    private readonly SceneShader _textured = SceneShader.Load(log);
    private readonly SceneShader? _untextured = SceneShader.LoadUntextured(log);
    private readonly SceneShader? _opaqueUntextured = SceneShader.LoadOpaqueUntextured(log);
    private FrameLight _light;
    // The programs that have this camera's light already.
    private readonly HashSet<SceneShader> _lit = new(3);

    /// <summary>The program bound now; material values go to it.</summary>
    public SceneShader Shader { get; private set; } = null!;

    /// <summary>Whether the program bound now is one that samples no texture.</summary>
    public bool Untextured => !ReferenceEquals(Shader, _textured);

    /// <summary>For the camera that raylib's BeginMode3D has just set up.</summary>
    public void Begin(in FrameLight light)
    {
        // Whatever raylib has batched so far is drawn with its own state first.
        Rlgl.DrawRenderBatchActive();
        // Column-vector matrices: clip = projection x view x model.
        _viewProjection = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        _light = light;
        _lit.Clear();
        Shader = null!;
        Use(textured: true, opaque: true);
    }

    /// <summary>
    /// Binds the program for a material: textured, untextured, or untextured and opaque. Draws come grouped by
    /// texture, so this switches a few times a camera; each program keeps its own uniforms, so it gets the light
    /// and a matrix again.
    /// </summary>
    public void Use(bool textured, bool opaque)
    {
        var next = textured ? _textured : (opaque ? _opaqueUntextured : null) ?? _untextured ?? _textured;
        if (ReferenceEquals(next, Shader)) return;
        Shader = next;
        Rlgl.EnableShader(next.Shader.Id);
        if (_lit.Add(next)) next.SetFrame(_light);
        _hasModel = false;
    }

    /// <summary>Bound again on every material change: uploading a texture rebinds the slot behind this class's back.</summary>
    public static void SetTexture(uint id)
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
    }

    /// <param name="model">Column-vector model matrix (raylib's convention).</param>
    public unsafe void Draw(Mesh mesh, Matrix4x4 model)
    {
        // The merged city shares one transform: most draws send no matrix at all.
        if (!_hasModel || model != _model)
        {
            Shader.SetModel(model, _viewProjection * model);
            _model = model;
            _hasModel = true;
        }
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        // Unbound at once: updating a mesh's index buffer while another mesh's vertex array is bound would
        // attach it to that one.
        Rlgl.DisableVertexArray();
        _sinceFlush += mesh.TriangleCount;
        if (_sinceFlush >= FlushTriangles)
        {
            _gl.Flush();
            _sinceFlush = 0;
        }
    }

    /// <summary>Leaves rlgl's state as raylib's own drawing expects it.</summary>
    public void End()
    {
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        // The rest of this camera's meshes get painted while the lines, the particles and the UI are sent.
        if (_sinceFlush > 0) _gl.Flush();
        _sinceFlush = 0;
    }

    public void Dispose()
    {
        _textured.Dispose();
        _untextured?.Dispose();
        _opaqueUntextured?.Dispose();
    }
}
