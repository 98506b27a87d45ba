namespace CityPatrol.Desktop;

/// <summary>
/// The one shader every mesh is drawn with: vertex colour x material colour x texture, Lambert light from the
/// sun plus ambient, emission, then fog. Attribute and matrix names are the ones raylib binds by itself.
/// </summary>
internal static class ShaderSources
{
    public const string VertexLit = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform vec4 colDiffuse;
        uniform float unlit;
        uniform vec3 toSun;
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 fogParams;

        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;

        void main()
        {
            vec4 base = colDiffuse * vertexColor;
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 toEye = viewPosition - position;
            if (unlit < 0.5)
            {
                vec3 n = normalize(mat3(matNormal) * vertexNormal);
                if (dot(n, toEye) < 0.0) n = -n;
                base.rgb *= ambientColor + sunColor * max(dot(n, toSun), 0.0);
            }
            fragColor = base;
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            float d = length(toEye);
            fragFog = fogParams.x > 0.5 ? clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0) : 1.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string FragmentLit = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFog;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            finalColor = vec4(mix(fogColor, t.rgb * fragColor.rgb + emission, fragFog), t.a * fragColor.a);
        }
        """;

    public const string FragmentDepthFog = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float d = 1.0 / gl_FragCoord.w;
            float fog = fogParams.x > 0.5 ? clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0) : 1.0;
            finalColor = vec4(mix(fogColor, t.rgb * fragColor.rgb + emission, fog), t.a * fragColor.a);
        }
        """;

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

        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;

        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform float unlit;         // 1: colour as is (sky props, markers)

        uniform vec3 toSun;          // unit vector towards the sun
        uniform vec3 sunColor;       // colour x intensity
        uniform vec3 ambientColor;

        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec4 fogParams;      // x mode (0 off, 1 linear, 2 exp, 3 exp2), y density, z start, w end

        out vec4 finalColor;

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                float lambert = max(dot(n, toSun), 0.0);
                color = base.rgb * (ambientColor + sunColor * lambert);
            }
            color += emission;

            float fog = 1.0;
            float d = length(fragPosition - viewPosition);
            if (fogParams.x > 2.5) fog = exp(-pow(fogParams.y * d, 2.0));
            else if (fogParams.x > 1.5) fog = exp(-fogParams.y * d);
            else if (fogParams.x > 0.5) fog = clamp((fogParams.w - d) / max(fogParams.w - fogParams.z, 0.001), 0.0, 1.0);
            color = mix(fogColor, color, fog);

            finalColor = vec4(color, base.a);
        }
        """;
}
