namespace Spires.Bench.Bare;

/// <summary>
/// A cheap surface shader for a software rasterizer: the same light as the game's (wrapped diffuse,
/// a soft highlight, ambient, emission) worked out once per vertex instead of per pixel; flat faces
/// come from the provoking vertex's colour. Only the fog is per pixel, since the ground is a few very
/// large triangles. One source, built with and without instancing.
/// </summary>
public static class WellShaderSource
{
    public static string Vertex(bool instanced) => (instanced ? "#version 330\n#define INSTANCED\n" : "#version 330\n") + VERTEX_BODY;

    private const string VERTEX_BODY = """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 emission;
        uniform int unlit;
        out vec4 smoothColor;
        flat out vec4 flatColor;
        out vec3 toEye;
        void main()
        {
        #ifdef INSTANCED
            mat4 model = instanceTransform;
            gl_Position = mvp * model * vec4(vertexPosition, 1.0);
        #else
            mat4 model = matModel;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
            vec3 world = vec3(model * vec4(vertexPosition, 1.0));
            toEye = viewPosition - world;
            vec3 color = colDiffuse.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(transpose(inverse(mat3(model))) * vertexNormal);
                vec3 l = normalize(-lightDirection);
                float wrapped = max((dot(n, l) + 0.15) / 1.15, 0.0);
                vec3 h = normalize(l + normalize(toEye));
                float spec = pow(max(dot(n, h), 0.0), 24.0) * 0.22 * step(0.0, dot(n, l));
                color = color * (ambientColor + lightColor * wrapped) + lightColor * spec;
            }
            color += emission;
            smoothColor = vec4(color, colDiffuse.a);
            flatColor = smoothColor;
        }
        """;

    public const string FRAGMENT = """
        #version 330
        in vec4 smoothColor;
        flat in vec4 flatColor;
        in vec3 toEye;
        uniform int flatShading;
        uniform int fogEnabled;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 color = flatShading == 1 ? flatColor : smoothColor;
            if (fogEnabled == 1)
            {
                float f = clamp((length(toEye) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color.rgb = mix(color.rgb, fogColor, f);
            }
            finalColor = color;
        }
        """;
}
