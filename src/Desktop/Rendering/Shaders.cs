namespace Cubeshot.Desktop;

/// <summary>
/// The one surface program: per-instance model matrices, vertex colour times texture times material colour,
/// lit by ambient light, up to two directional lights and up to eight point lights, then fogged by distance.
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
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragWorldPos;
        out float fragDistance;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorldPos = world.xyz;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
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
        in float fragDistance;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform int unlit;
        uniform vec3 ambient;
        uniform int dirCount;
        uniform vec3 dirDirection[2];
        uniform vec3 dirColor[2];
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
            vec3 rgb = base.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                vec3 light = ambient;
                for (int i = 0; i < dirCount; i++) light += dirColor[i] * max(dot(n, -dirDirection[i]), 0.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 d = pointPosRange[i].xyz - fragWorldPos;
                    float dist = length(d);
                    float fade = clamp(1.0 - dist / pointPosRange[i].w, 0.0, 1.0);
                    light += pointColor[i] * max(dot(n, d / max(dist, 0.0001)), 0.0) * fade * fade;
                }
                rgb *= light;
            }
            float keep = 1.0;
            if (fogMode == 1) keep = clamp((fogParams.y - fragDistance) / max(fogParams.y - fogParams.x, 0.0001), 0.0, 1.0);
            else if (fogMode == 2) keep = exp(-fogParams.z * fragDistance);
            else if (fogMode == 3) { float k = fogParams.z * fragDistance; keep = exp(-k * k); }
            finalColor = vec4(mix(fogColor, rgb, keep), base.a);
        }
        """;
}
