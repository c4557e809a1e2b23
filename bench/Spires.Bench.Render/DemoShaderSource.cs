namespace Spires.Bench.Render;

/// <summary>
/// The GLSL 330 source of the demo scene's bare surface shader (lit per pixel): one directional light with an ambient term, per-pixel
/// diffuse light (slightly wrapped so the dark side is not flat black) and a soft specular highlight,
/// the material colour and texture, emission, optional flat faces and linear distance fog.
/// </summary>
public static class DemoShaderSource
{
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The vertex stage for instanced draws: each instance brings its model matrix as an attribute
    /// (raylib binds it to <c>instanceTransform</c> and passes view × projection as <c>mvp</c>).
    /// </summary>
    public const string INSTANCED_VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform vec4 textureTransform;
        uniform int unlit;
        uniform int flatShading;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord * textureTransform.xy + textureTransform.zw);
            vec4 base = texel * colDiffuse;
            vec3 color;
            vec3 toEye = viewPosition - fragPosition;
            if (unlit == 1)
            {
                color = base.rgb;
            }
            else
            {
                vec3 n = normalize(fragNormal);
                if (flatShading == 1)
                {
                    n = normalize(cross(dFdx(fragPosition), dFdy(fragPosition)));
                    if (dot(n, toEye) < 0.0) n = -n;
                }
                vec3 v = normalize(toEye);
                vec3 l = normalize(-lightDirection);
                float wrapped = max((dot(n, l) + 0.15) / 1.15, 0.0);
                vec3 h = normalize(l + v);
                float spec = pow(max(dot(n, h), 0.0), 24.0) * 0.22 * step(0.0, dot(n, l));
                color = base.rgb * (ambientColor + lightColor * wrapped) + lightColor * spec;
            }
            color += emission;
            if (fogEnabled == 1)
            {
                float d = length(toEye);
                float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(color, fogColor, f);
            }
            finalColor = vec4(color, base.a);
        }
        """;
}
