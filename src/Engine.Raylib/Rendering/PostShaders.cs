namespace Engine.Raylib.Rendering;

/// <summary>GLSL 3.30 sources of the passes that run on the finished 3D view: bloom and the final composite.</summary>
internal static class PostShaders
{
    /// <summary>Draws a textured quad as raylib's own 2D drawing does (same attribute and uniform names).</summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Keeps what is brighter than the threshold, with a soft knee so a surface that brightens slowly
    /// does not switch its glow on at one level. Drawn into a target a quarter the size: four bilinear
    /// reads a texel from the centre cover the four-by-four pixels under each glow texel, so a small
    /// lit window is never skipped.
    /// </summary>
    public const string BrightPass = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform float uThreshold;
        uniform float uKnee;
        // One pixel of the view, in texture coordinates.
        uniform vec2 uTexel;
        out vec4 finalColor;
        vec3 bright(vec2 at)
        {
            vec3 c = texture(texture0, at).rgb;
            // Luminance, not the brightest channel: a pale sky is less bright to the eye than a lit window.
            float b = dot(c, vec3(0.2126, 0.7152, 0.0722));
            float soft = clamp(b - uThreshold + uKnee, 0.0, 2.0 * uKnee);
            soft = soft * soft / (4.0 * uKnee + 1e-4);
            return c * (max(soft, b - uThreshold) / max(b, 1e-4));
        }
        void main()
        {
            // Thresholded before they are averaged, so a lit window smaller than a glow texel still glows.
            vec3 c = bright(fragTexCoord + vec2(-uTexel.x, -uTexel.y)) + bright(fragTexCoord + vec2(uTexel.x, -uTexel.y))
                   + bright(fragTexCoord + vec2(-uTexel.x, uTexel.y)) + bright(fragTexCoord + vec2(uTexel.x, uTexel.y));
            finalColor = vec4(c * 0.25, 1.0);
        }
        """;

    /// <summary>
    /// One direction of a nine-tap Gaussian blur in five reads: each read between two texels takes both
    /// at once through the bilinear filter, weighted by where it falls.
    /// </summary>
    public const string Blur = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        // One texel along the blur's direction, in texture coordinates.
        uniform vec2 uStep;
        out vec4 finalColor;
        void main()
        {
            vec3 c = texture(texture0, fragTexCoord).rgb * 0.2270270270;
            vec2 near = uStep * 1.3846153846;
            vec2 far = uStep * 3.2307692308;
            c += texture(texture0, fragTexCoord + near).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord - near).rgb * 0.3162162162;
            c += texture(texture0, fragTexCoord + far).rgb * 0.0702702703;
            c += texture(texture0, fragTexCoord - far).rgb * 0.0702702703;
            finalColor = vec4(c, 1.0);
        }
        """;

    /// <summary>The view with its glow added on top, stretched to the window.</summary>
    public const string Composite = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D uBloom;
        uniform sampler2D uBloomNear;
        uniform float uIntensity;
        out vec4 finalColor;
        void main()
        {
            vec3 glow = texture(uBloom, fragTexCoord).rgb + texture(uBloomNear, fragTexCoord).rgb * 0.5;
            vec3 c = texture(texture0, fragTexCoord).rgb + glow * uIntensity;
            finalColor = vec4(min(c, vec3(1.0)), 1.0);
        }
        """;
}
