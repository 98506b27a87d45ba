namespace CityPatrol.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour x material colour x texture, Lambert light from the sun
/// plus ambient, emission, then linear fog by distance. Light and fog are worked out per vertex: the models are
/// flat-shaded, so a face's vertices share its normal and per-pixel light would give the same picture, while the
/// software renderer pays for every fragment instruction once per pixel, and for every value passed from the vertex
/// to the fragment stage once per triangle. Emission is added per vertex too, under the texture: a uniform the
/// fragment stage reads makes the software renderer copy its whole fragment state (some 33 KB) whenever the value
/// changes, and materials change it draw after draw. Attribute and matrix names are the ones raylib binds by itself.
/// </summary>
internal static class ShaderSources
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;   // xy scale, zw offset
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec2 surface;       // x 1: colour as is (markers, glows); y 1: lit on the side facing the eye

        uniform vec3 toSun;         // unit vector towards the sun
        uniform vec3 sunColor;      // colour x intensity
        uniform vec3 ambientColor;

        uniform vec3 viewPosition;
        uniform vec2 fogRamp;       // fog factor = distance * x + y (1 clear, 0 all fog)

        #ifdef COLOUR_AND_FOG
        out vec4 fragColorFog;      // rgb colour, a fog factor: all an opaque untextured surface needs, one value to set up per triangle
        #else
        out vec3 fragTexCoord;      // z: fog factor, carried with the texture coordinates: one value fewer to set up per triangle
        out vec4 fragColor;
        #endif

        void main()
        {
            vec3 toEye = viewPosition - vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(mat3(matNormal) * vertexNormal);
            // No branches: on the software renderer an if costs far more per vertex than the arithmetic it would skip
            // (measured: a fifth of the scene's time). The factor is -1 only for a double-sided face seen from behind,
            // which is then lit as its front.
            n *= 1.0 - 2.0 * surface.y * (1.0 - step(0.0, dot(n, toEye)));
            vec3 light = ambientColor + sunColor * max(dot(n, toSun), 0.0);
            vec4 base = colDiffuse * vertexColor;
            base.rgb = base.rgb * mix(light, vec3(1.0), surface.x) + emission;
            // Clamped per pixel, not here: a big ground triangle with a corner far out would otherwise carry that
            // corner's full fog right up to the camera.
            float fog = length(toEye) * fogRamp.x + fogRamp.y;
            #ifdef COLOUR_AND_FOG
            fragColorFog = vec4(base.rgb, fog);
            #else
            fragColor = base;
            fragTexCoord = vec3(vertexTexCoord * uvTransform.xy + uvTransform.zw, fog);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragTexCoord;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
            vec4 t = texture(texture0, fragTexCoord.xy);
            finalColor = vec4(mix(fogColor, t.rgb * fragColor.rgb, clamp(fragTexCoord.z, 0.0, 1.0)), t.a * fragColor.a);
        }
        """;

    /// <summary>
    /// The same without the texture, for untextured materials (most of the city, every vehicle): the software
    /// renderer's threads spend a fifth of their time sampling, and a white texture costs as much as any other.
    /// </summary>
    public const string FragmentUntextured = """
        #version 330
        in vec3 fragTexCoord;
        in vec4 fragColor;

        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(mix(fogColor, fragColor.rgb, clamp(fragTexCoord.z, 0.0, 1.0)), fragColor.a);
        }
        """;

    /// <summary>
    /// For opaque untextured materials (the city's plain parts and ground, every vehicle body), with
    /// <see cref="OpaqueUntexturedDefine"/> on the vertex stage: colour and fog in one value. The software renderer
    /// sets up each value passed to the fragment stage once per triangle and works it out again for every pixel;
    /// one value of four numbers in place of two of seven cut the main thread's and the raster threads' time.
    /// </summary>
    public const string FragmentOpaqueUntextured = """
        #version 330
        in vec4 fragColorFog;

        uniform vec3 fogColor;

        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(mix(fogColor, fragColorFog.rgb, clamp(fragColorFog.a, 0.0, 1.0)), 1.0);
        }
        """;

    public const string OpaqueUntexturedDefine = "COLOUR_AND_FOG";

    /// <summary><paramref name="source"/> with <paramref name="name"/> defined, just after its version line (GLSL wants that first).</summary>
    public static string WithDefine(string source, string name)
    {
        int endOfVersion = source.IndexOf('\n') + 1;
        return string.Concat(source.AsSpan(0, endOfVersion), $"#define {name}\n", source.AsSpan(endOfVersion));
    }
}
