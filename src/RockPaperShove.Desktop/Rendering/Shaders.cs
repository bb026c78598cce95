namespace RockPaperShove.Desktop.Rendering;

/// <summary>The GLSL programs: a lit one for every mesh, and a moving one for the water.</summary>
public static class Shaders
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragTexCoord;
        void main()
        {
            fragPos = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // One warm sun from the upper left, a sky-and-ground ambient, a rim that lifts the silhouettes off the
    // background, and a light haze towards the sky colour in the distance. Up is +z in the drawn world.
    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 viewPos;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        uniform float unlit;
        out vec4 finalColor;
        void main()
        {
            if (unlit > 0.5) { finalColor = fragColor * colDiffuse; return; }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            // A skin's pattern darkens the colour; without a skin the picture is plain white.
            vec3 base = fragColor.rgb * colDiffuse.rgb * texture(texture0, fragTexCoord).rgb;
            float lambert = max(dot(n, -lightDir), 0.0);
            vec3 sun = vec3(1.0, 0.95, 0.84);
            vec3 ambient = mix(vec3(0.40, 0.38, 0.42), vec3(0.52, 0.58, 0.66), n.z * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPos);
            float rim = pow(1.0 - max(dot(n, v), 0.0), 3.0);
            vec3 color = base * (ambient + sun * lambert * 0.66) + vec3(1.0, 0.96, 0.88) * rim * 0.22;
            float d = length(viewPos - fragPos);
            float haze = clamp((d - hazeRange.x) / (hazeRange.y - hazeRange.x), 0.0, 1.0) * 0.6;
            finalColor = vec4(mix(color, hazeColor, haze), fragColor.a * colDiffuse.a);
        }
        """;

    /// <summary>
    /// The lit program for what wears the plain white picture: the same sums in the same order without the
    /// picture, since a texel of exactly one leaves the colour as it was.
    /// </summary>
    public static readonly string LitPlainFragment = WithoutPicture(LitFragment);

    private static string WithoutPicture(string fragment)
    {
        const string picture = " * texture(texture0, fragTexCoord).rgb";
        if (!fragment.Contains(picture, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The lit program no longer reads its picture where the plain copy leaves it out.");
        }

        return fragment.Replace(picture, "", StringComparison.Ordinal);
    }

    public const string WaterFragment = """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform float time;
        uniform vec3 nearColor;
        uniform vec3 farColor;
        uniform vec3 hazeColor;
        uniform vec2 hazeRange;
        out vec4 finalColor;
        void main()
        {
            float d = length(viewPos.xy - fragPos.xy);
            vec3 color = mix(nearColor, farColor, smoothstep(4.0, 28.0, d));
            // Long gentle bands rolling towards the viewer, bent by a slower cross swell, with bright crests.
            float bend = sin(fragPos.x * 0.32 + time * 0.45) * 1.3 + sin(fragPos.x * 0.11 - time * 0.2) * 2.0;
            float band = sin(fragPos.y * 0.75 + bend - time * 1.1);
            color += vec3(0.025, 0.04, 0.04) * band;
            float crest = smoothstep(0.93, 1.0, band) * (0.55 + 0.45 * sin(fragPos.x * 0.9 + fragPos.y * 0.2 + time * 0.6));
            color = mix(color, vec3(0.86, 0.97, 1.0), crest * 0.3);
            float haze = clamp((length(viewPos - fragPos) - hazeRange.x) / (hazeRange.y - hazeRange.x), 0.0, 1.0) * 0.7;
            finalColor = vec4(mix(color, hazeColor, haze), colDiffuse.a);
        }
        """;
}
