namespace Engine.Rendering;

/// <summary>
/// The GLSL 3.30 programs of the Raylib renderer. Attribute and matrix names are the ones Raylib
/// binds (vertexPosition, mvp, matModel, matNormal, colDiffuse, texture0). Normals and the light
/// direction are in the game's world space, so lighting is independent of the mirroring into
/// OpenGL's right-handed view.
/// </summary>
internal static class RaylibShaderSource
{
    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Vertex colour times material colour times texture, lit by one directional light and the
    /// ambient light. An outline darkens the borders of each face's texture square: lineWidth is
    /// its width as a fraction of the square (0: none).
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float lineWidth;
        uniform vec4 lineColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = base.rgb * (ambientColor + lightColor * diffuse);
            if (lineWidth > 0.0)
            {
                vec2 edge = min(fragTexCoord, vec2(1.0) - fragTexCoord);
                float d = min(edge.x, edge.y);
                float w = max(fwidth(d), 1e-4);
                float k = 1.0 - smoothstep(lineWidth - w, lineWidth + w, d);
                lit = mix(lit, lineColor.rgb, k * lineColor.a);
            }
            finalColor = vec4(lit, base.a);
        }
        """;

    /// <summary>
    /// The lit program for an untextured material without an outline: the same bytes as <see cref="LitFragment"/>
    /// with its white texel and no outline, without sampling the texture or working the outline out, which a
    /// rasteriser running on the processor would do for every pixel.
    /// </summary>
    public const string PlainLitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            finalColor = vec4(base.rgb * (ambientColor + lightColor * diffuse), base.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    /// <summary>A full-viewport quad whose texture coordinates carry the normalised device position.</summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragNdc;
        void main()
        {
            fragNdc = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The view ray of each pixel, in game world space, picks a colour between horizon and zenith
    /// (or ground), with a sun disc and halo towards the light.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 fragNdc;
        uniform mat4 cameraRotation;
        uniform vec2 halfTangents;
        uniform vec4 topColor;
        uniform vec4 horizonColor;
        uniform vec4 bottomColor;
        uniform vec4 sunColor;
        uniform vec3 sunDirection;
        uniform float sunSize;
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec3 ray = normalize((cameraRotation * vec4(fragNdc.x * halfTangents.x, fragNdc.y * halfTangents.y, 1.0, 0.0)).xyz);
            vec3 sky = ray.y >= 0.0
                ? mix(horizonColor.rgb, topColor.rgb, pow(ray.y, 0.6))
                : mix(horizonColor.rgb, bottomColor.rgb, pow(-ray.y, 0.4));
            float toSun = dot(ray, -sunDirection);
            if (sunSize > 0.0)
            {
                float disc = smoothstep(cos(sunSize), cos(sunSize * 0.8), toSun);
                float halo = pow(max(toSun, 0.0), 64.0) * 0.35;
                sky += sunColor.rgb * (disc + halo);
            }
            finalColor = vec4(sky * exposure, 1.0);
        }
        """;
}
