namespace Stepwise.Desktop.Rendering;

/// <summary>
/// GLSL 330 programs for the shader names content uses. Mesh programs draw instances: each instance's engine
/// local-to-world matrix arrives as a per-instance attribute, and <c>viewProjection</c> carries the engine-to-OpenGL
/// Z mirror, so lighting works on engine-space normals and light directions unchanged.
/// </summary>
internal static class ShaderSources
{
    /// <summary>Attribute location of the per-instance matrix (four slots); above raylib's fixed vertex attributes.</summary>
    public const int InstanceLocation = 8;

    public const string MeshVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 viewProjection;
        uniform vec4 texTransform;
        out vec2 fragUv;
        out vec2 fragFaceUv;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragUv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragFaceUv = vertexTexCoord;
            fragNormal = transpose(inverse(mat3(instanceTransform))) * vertexNormal;
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>
    /// Colour times texture lit by one directional light plus ambient light, with a soft wrap so shaded sides keep their
    /// shape. <c>edgeDarken</c> (the material's "_Edge", 0 for none) darkens a thin band along the rim of each face's
    /// 0..1 uv square, so two blocks of one colour side by side keep their seam and the cells of a floor can be counted.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec2 fragUv;
        in vec2 fragFaceUv;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float edgeDarken;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUv) * colDiffuse;
            vec3 n = normalize(fragNormal);
            float facing = dot(n, -lightDirection);
            float diffuse = max(facing, 0.0) * 0.85 + max(facing * 0.5 + 0.5, 0.0) * 0.15;
            vec3 lit = albedo.rgb * (ambientColor + lightColor * diffuse);
            vec2 rim = min(fragFaceUv, 1.0 - fragFaceUv);
            float edge = 1.0 - smoothstep(0.015, 0.06, min(rim.x, rim.y));
            lit *= 1.0 - edgeDarken * edge;
            finalColor = vec4(lit, 1.0);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4((texture(texture0, fragUv) * colDiffuse).rgb, 1.0);
        }
        """;

    public const string SpriteFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * colDiffuse;
            if (c.a < 0.004) discard;
            finalColor = c;
        }
        """;

    /// <summary>Additive glow: the tint's alpha scales what is added.</summary>
    public const string AdditiveFragment = """
        #version 330
        in vec2 fragUv;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragUv) * colDiffuse;
            finalColor = vec4(c.rgb * c.a, 1.0);
        }
        """;

    /// <summary>
    /// A full-screen rectangle (in the screen's pixels, through raylib's batch) put on the far plane, so it is drawn
    /// only where nothing nearer was; the fragment shader works out each pixel's view direction.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec2 screenSize;
        void main()
        {
            vec2 ndc = vertexPosition.xy / screenSize * 2.0 - 1.0;
            gl_Position = vec4(ndc.x, -ndc.y, 1.0, 1.0);
        }
        """;

    /// <summary>
    /// A gradient from the ground colour below the horizon through a pale haze to the sky tint overhead; from
    /// <see cref="SkyParameters.GroundBelow"/> down (the 4.0 here) it is the ground colour alone.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        uniform vec2 viewport;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraForward;
        uniform vec2 tanHalfFov;
        uniform float orthographic;
        uniform vec3 skyTint;
        uniform vec3 groundColor;
        uniform float exposure;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / viewport * 2.0 - 1.0;
            vec3 dir = cameraForward;
            if (orthographic < 0.5)
                dir = normalize(cameraForward + cameraRight * ndc.x * tanHalfFov.x + cameraUp * ndc.y * tanHalfFov.y);
            float y = dir.y;
            vec3 horizon = mix(skyTint, vec3(1.0), 0.55);
            vec3 c = y >= 0.0 ? mix(horizon, skyTint, pow(y, 0.5)) : mix(horizon, groundColor, pow(min(-y * 4.0, 1.0), 0.6));
            finalColor = vec4(c * exposure, 1.0);
        }
        """;

    /// <summary>The benchmark reference: one flat-lit colour, the same vertex work as the game's lit program.</summary>
    public const string ReferenceFragment = LitFragment;
}
