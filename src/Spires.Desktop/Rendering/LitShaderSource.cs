namespace Spires.Desktop.Rendering;

/// <summary>
/// The GLSL 330 sources of the renderer's shaders.
/// <para>
/// The surface shader draws instances: each brings its model matrix, its colour and its emission (with
/// the unlit and flat-face flags) as vertex attributes, so meshes of different colours share one call.
/// One directional light with an ambient term, diffuse light slightly wrapped so the dark side is not
/// flat black, and a soft highlight are worked out per vertex: on a software rasterizer the pixels
/// are the cost, and the meshes are fine enough at their size on screen for the light to stay soft.
/// Flat faces take the colour of their provoking vertex. The linear distance fog is worked out per
/// vertex too for meshes of small triangles, and per pixel in the form for flat sheets (the ground:
/// two very large triangles, whose corners lie far inside and far outside the fog). The textured
/// form multiplies in the material's texture; the untextured form fetches none.
/// </para>
/// <para>The sky shader fills the camera's rectangle with its vertex colours at the far plane, untextured.</para>
/// </summary>
public static class LitShaderSource
{
    /// <summary>Attribute locations of an instance's model matrix (four columns), colour and emission.</summary>
    public const int INSTANCE_MODEL_LOCATION = 10;
    public const int INSTANCE_COLOR_LOCATION = 14;
    public const int INSTANCE_EMISSION_LOCATION = 15;

    /// <summary>Flags in the emission's fourth component.</summary>
    public const float UNLIT_FLAG = 1f;
    public const float FLAT_FLAG = 2f;

    public static string Vertex(bool textured, bool fogPerPixel) => Header(textured, fogPerPixel) + VERTEX_BODY;

    public static string Fragment(bool textured, bool fogPerPixel) => Header(textured, fogPerPixel) + FRAGMENT_BODY;

    private static string Header(bool textured, bool fogPerPixel) =>
        "#version 330\n" + (textured ? "#define TEXTURED\n" : "") + (fogPerPixel ? "#define FOG_PER_PIXEL\n" : "");

    private const string VERTEX_BODY = """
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
        #ifdef TEXTURED
        in vec2 vertexTexCoord;
        uniform vec4 textureTransform;
        out vec2 fragTexCoord;
        out vec3 smoothAdded;
        flat out vec3 flatAdded;
        #endif
        out vec4 smoothColor;
        flat out vec4 flatColor;
        flat out float flatFaces;
        #ifdef FOG_PER_PIXEL
        out vec3 toEye;
        #elif defined(TEXTURED)
        out float fog;
        flat out float flatFog;
        #endif
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            gl_Position = viewProjection * world;
            vec3 eye = viewPosition - world.xyz;
        #ifdef FOG_PER_PIXEL
            toEye = eye;
        #else
            float fogAmount = fogEnabled == 1 ? clamp((length(eye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0) : 0.0;
        #endif
            float flags = instanceEmission.a;
            bool unlit = mod(flags, 2.0) > 0.5;
            flatFaces = flags > 1.5 ? 1.0 : 0.0;
            vec3 lit = vec3(1.0);
            vec3 added = instanceEmission.rgb;
            if (!unlit)
            {
                // The cofactor matrix is the inverse transpose up to a factor: normals stay normal under uneven scale.
                mat3 m = mat3(instanceModel);
                mat3 cof = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
                vec3 n = normalize(cof * vertexNormal) * sign(dot(m[0], cof[0]));
                vec3 l = normalize(-lightDirection);
                float nl = dot(n, l);
                float wrapped = max((nl + 0.15) / 1.15, 0.0);
                vec3 h = normalize(l + normalize(eye));
                float spec = nl > 0.0 ? pow(max(dot(n, h), 0.0), 24.0) * 0.22 : 0.0;
                lit = ambientColor + lightColor * wrapped;
                added += lightColor * spec;
            }
        #ifdef TEXTURED
            fragTexCoord = vertexTexCoord * textureTransform.xy + textureTransform.zw;
            smoothColor = vec4(instanceColor.rgb * lit, instanceColor.a);
            smoothAdded = added;
            flatAdded = added;
        #ifndef FOG_PER_PIXEL
            fog = fogAmount;
            flatFog = fogAmount;
        #endif
        #else
            smoothColor = vec4(instanceColor.rgb * lit + added, instanceColor.a);
        #ifndef FOG_PER_PIXEL
            smoothColor.rgb = mix(smoothColor.rgb, fogColor, fogAmount);
        #endif
        #endif
            flatColor = smoothColor;
        }
        """;

    private const string FRAGMENT_BODY = """
        in vec4 smoothColor;
        flat in vec4 flatColor;
        flat in float flatFaces;
        #ifdef FOG_PER_PIXEL
        in vec3 toEye;
        uniform int fogEnabled;
        uniform vec2 fogRange;
        uniform vec3 fogColor;
        #elif defined(TEXTURED)
        in float fog;
        flat in float flatFog;
        uniform vec3 fogColor;
        #endif
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        in vec3 smoothAdded;
        flat in vec3 flatAdded;
        uniform sampler2D texture0;
        #endif
        out vec4 finalColor;
        void main()
        {
            vec4 color = flatFaces > 0.5 ? flatColor : smoothColor;
        #ifdef TEXTURED
            vec4 texel = texture(texture0, fragTexCoord);
            color = vec4(color.rgb * texel.rgb + (flatFaces > 0.5 ? flatAdded : smoothAdded), color.a * texel.a);
        #endif
        #ifdef FOG_PER_PIXEL
            if (fogEnabled == 1)
            {
                float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color.rgb = mix(color.rgb, fogColor, f);
            }
        #elif defined(TEXTURED)
            color.rgb = mix(color.rgb, fogColor, flatFaces > 0.5 ? flatFog : fog);
        #endif
            finalColor = color;
        }
        """;

    /// <summary>The sky: positions already in clip space (x, y in -1..1), drawn just inside the far plane.</summary>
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
