namespace Spires.Bench.Bare;

/// <summary>
/// Cheap shaders for a software rasterizer. The surface shader draws instances that bring their model
/// matrix, colour and emission (and unlit and flat-face flags) as attributes, so one call draws a mesh
/// in every colour. The light is the game's (wrapped diffuse, a soft highlight, ambient, emission)
/// worked out once per vertex instead of per pixel; flat faces take the provoking vertex's colour.
/// Only the fog is per pixel, since the ground is a few very large triangles. The sky shader fills the
/// view with its vertex colours just inside the far plane, without a texture.
/// </summary>
public static class WellShaderSource
{
    /// <summary>First attribute location of the instance data: four matrix columns, then colour, then emission.</summary>
    public const int INSTANCE_LOCATION = 10;

    /// <summary>Put after the version line: the fog is worked out per vertex (meshes of small triangles).</summary>
    public const string FOG_PER_VERTEX = "#define FOG_PER_VERTEX\n";

    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        layout(location = 10) in mat4 instanceModel;
        layout(location = 14) in vec4 instanceColor;
        layout(location = 15) in vec4 instanceEmission;
        uniform mat4 viewProjection;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 smoothColor;
        flat out vec4 flatColor;
        flat out float flatFaces;
        #ifndef FOG_PER_VERTEX
        out vec3 toEye;
        #endif
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * world;
            vec3 eye = viewPosition - world.xyz;
            vec3 color = instanceColor.rgb;
            float flags = instanceEmission.a;
            flatFaces = flags > 1.5 ? 1.0 : 0.0;
            if (mod(flags, 2.0) < 0.5)
            {
                mat3 m = mat3(instanceModel);
                mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
                vec3 n = normalize(cof * vertexNormal) * sign(dot(m[0], cof[0]));
                vec3 l = normalize(-lightDirection);
                float nl = dot(n, l);
                float wrapped = max((nl + 0.15) / 1.15, 0.0);
                vec3 h = normalize(l + normalize(eye));
                float spec = nl > 0.0 ? pow(max(dot(n, h), 0.0), 24.0) * 0.22 : 0.0;
                color = color * (ambientColor + lightColor * wrapped) + lightColor * spec;
            }
            color += instanceEmission.rgb;
        #ifdef FOG_PER_VERTEX
            if (fogEnabled == 1)
            {
                float f = clamp((length(eye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
        #else
            toEye = eye;
        #endif
            smoothColor = vec4(color, instanceColor.a);
            flatColor = smoothColor;
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec4 smoothColor;
        flat in vec4 flatColor;
        flat in float flatFaces;
        #ifndef FOG_PER_VERTEX
        in vec3 toEye;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 color = flatFaces > 0.5 ? flatColor : smoothColor;
        #ifndef FOG_PER_VERTEX
            if (fogEnabled == 1)
            {
                float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color.rgb = mix(color.rgb, fogColor, f);
            }
        #endif
            finalColor = color;
        }
        """;

    public const string SKY_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    public const string SKY_FRAGMENT = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
