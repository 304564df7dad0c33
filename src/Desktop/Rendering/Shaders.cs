namespace Cubeshot.Desktop;

/// <summary>
/// The one surface program: per-instance model matrices, vertex colour times texture times material colour,
/// lit by ambient light and up to two directional lights (per vertex) and up to eight point lights (per
/// pixel), then fogged by distance.
/// </summary>
internal static class Shaders
{
    public const int MaxDirectional = 2;
    public const int MaxPoint = 8;

    public const string Vertex = """
        #version 330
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
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorldPos;
        out vec3 fragLight;
        out float fragDistance;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            // For a turn times a scale, dividing by the squared scale first gives the inverse transpose.
            vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            vec3 n = normalize(m * (vertexNormal / max(scale2, vec3(1e-8))));
            fragWorldPos = world.xyz;
            fragNormal = n;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            // Ambient and sun light per vertex: block faces are flat, so this equals per-pixel light.
            vec3 light = ambient;
            for (int i = 0; i < dirCount; i++) light += dirColor[i] * max(dot(n, -dirDirection[i]), 0.0);
            fragLight = unlit == 0 ? light : vec3(1.0);
            fragDistance = length((matView * world).xyz);
            gl_Position = mvp * world;
        }
        """;

    public const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragWorldPos;
        in vec3 fragLight;
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform int pointCount;
        uniform vec4 pointPosRange[8];
        uniform vec3 pointColor[8];
        uniform int fogMode;
        uniform vec3 fogColor;
        uniform vec3 fogParams;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
            vec3 light = fragLight;
            // Point lights per pixel: their pools of light fall across large faces.
            if (unlit == 0 && pointCount > 0)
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
            vec3 rgb = base.rgb * light;
            float keep = 1.0;
            if (fogMode == 1) keep = clamp((fogParams.y - fragDistance) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) keep = exp(-fogParams.z * fragDistance);
            else if (fogMode == 3) { float k = fogParams.z * fragDistance; keep = exp(-k * k); }
            finalColor = vec4(mix(fogColor, rgb, keep), base.a);
        }
        """;
}
