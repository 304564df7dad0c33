namespace Cubeshot.Desktop;

/// <summary>
/// The surface program, in two builds: vertex colour times texture times material colour, lit by ambient
/// light and up to two directional lights per vertex (block faces are flat, so this equals per-pixel
/// light) and fogged by distance; the build with <c>POINT_LIGHTS</c> adds up to eight point lights per
/// pixel, whose pools of light fall across large faces. Cameras that see no point light use the plain
/// build: software rasterisers pay for every value passed to the pixel stage.
/// </summary>
internal static class Shaders
{
    public const int MaxDirectional = 2;
    public const int MaxPoint = 8;

    public const string PointLightsDefine = "#define POINT_LIGHTS\n";

    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform mat4 matView;
        uniform int unlit;
        uniform vec3 ambient;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
        uniform int fogMode;
        uniform vec3 fogParams;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFogKeep;
        #ifdef POINT_LIGHTS
        out vec3 fragNormal;
        out vec3 fragWorldPos;
        out vec3 fragLight;
        #endif
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // For a turn times a scale, dividing by the squared scale first gives the inverse transpose.
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(scale2, vec3(1e-8))));
            vec3 light = ambient;
            for (int i = 0; i < dirCount; i++) light += dirColor[i] * max(dot(n, -dirDirection[i]), 0.0);
            if (unlit != 0) light = vec3(1.0);
            #ifdef POINT_LIGHTS
            fragColor = vertexColor;
            fragLight = light;
            #else
            fragColor = vertexColor * vec4(light, 1.0);
            #endif
            fragTexCoord = vertexTexCoord;
            float d = length((matView * world).xyz);
            float keep = 1.0;
            if (fogMode == 1) keep = clamp((fogParams.y - d) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) keep = exp(-fogParams.z * d);
            else if (fogMode == 3) { float k = fogParams.z * d; keep = exp(-k * k); }
            fragFogKeep = keep;
            #ifdef POINT_LIGHTS
            fragNormal = n;
            fragWorldPos = world.xyz;
            #endif
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragFogKeep;
        #ifdef POINT_LIGHTS
        in vec3 fragNormal;
        in vec3 fragWorldPos;
        in vec3 fragLight;
        uniform int unlit;
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColor[8];
        #endif
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse;
            vec3 rgb = texel.rgb * fragColor.rgb;
            #ifdef POINT_LIGHTS
            vec3 light = fragLight;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosRange[i].xyz - fragWorldPos;
                    float dist = length(d);
                    float fade = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade;
                }
            }
            rgb *= light;
            #endif
            finalColor = vec4(mix(fogColor, rgb, fragFogKeep), texel.a * fragColor.a);
        }
        """;

    /// <summary>The source of one build, with the version line first.</summary>
    public static string Build(string body, bool pointLights) =>
        "#version 330\n" + (pointLights ? PointLightsDefine : "") + body;
}
