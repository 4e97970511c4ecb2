namespace Twinframe.Desktop;

/// <summary>GLSL for the materials that need more than a tinted quad.</summary>
internal static class Shaders
{
    // Ring: "_radius" is the inner radius and "_lineWidth" the ring's width, both in picture units
    // (0.5 reaches the picture's edge). Edges are smoothed by one screen pixel. The output is
    // premultiplied like everything else drawn, or the quad around the ring would glow.
    public const string RingFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        uniform float _radius;
        uniform float _lineWidth;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord - vec2(0.5);
            float d = length(p);
            float aa = max(fwidth(d), 0.0005);
            float inner = smoothstep(_radius - aa, _radius + aa, d);
            float outer = 1.0 - smoothstep(_radius + _lineWidth - aa, _radius + _lineWidth + aa, d);
            float a = _Color.a * inner * outer;
            finalColor = vec4(_Color.rgb * a, a) * fragColor;
        }
        """;

    // Progress fill: draws the picture up to the share "_showPercent" from the left.
    public const string ProgressFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float _showPercent;
        uniform float _u0;
        uniform float _u1;
        out vec4 finalColor;
        void main()
        {
            float u = (fragTexCoord.x - _u0) / max(_u1 - _u0, 0.00001);
            if (u > _showPercent) discard;
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;
}
