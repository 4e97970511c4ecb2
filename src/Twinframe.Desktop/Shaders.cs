namespace Twinframe.Desktop;

/// <summary>GLSL for the materials that need more than a tinted quad.</summary>
internal static class Shaders
{
    // Text: the glyph atlases hold coverage in one channel; a texel is white text premultiplied by
    // it. (The built-in face is premultiplied white RGBA, whose red is its coverage too.)
    public const string TextFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(texture(texture0, fragTexCoord).r) * colDiffuse * fragColor;
        }
        """;

    // Ring: "_radius" is the inner radius and "_lineWidth" the ring's width, both in picture units
    // (0.5 reaches the picture's edge). Edges are smoothed by one screen pixel. With "_glow" (picture
    // units) the line is soft-edged, brighter along its middle, and glows on both sides, fading to
    // nothing by the picture's edge. The output is premultiplied like everything else drawn, or
    // the quad around the ring would glow. "_shape" 1 draws a rounded square (a superellipse) in
    // place of the circle, for marks that must differ by shape and not only by colour.
    public const string RingFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 _Color;
        uniform float _radius;
        uniform float _lineWidth;
        uniform float _glow;
        uniform float _shape;
        out vec4 finalColor;
        void main()
        {
            vec2 p = fragTexCoord - vec2(0.5);
            vec2 q = p * p;
            float d = _shape > 0.5 ? sqrt(sqrt(q.x * q.x + q.y * q.y)) : length(p);
            float aa = max(fwidth(d), 0.0005);
            float soft = _glow > 0.0 ? max(aa, _lineWidth * 0.3) : aa;
            float inner = smoothstep(_radius - soft, _radius + soft, d);
            float outer = 1.0 - smoothstep(_radius + _lineWidth - soft, _radius + _lineWidth + soft, d);
            float band = inner * outer;
            vec3 rgb = _Color.rgb;
            float a = band;
            if (_glow > 0.0)
            {
                float mid = _radius + _lineWidth * 0.5;
                float off = abs(d - mid);
                float beyond = max(off - _lineWidth * 0.5, 0.0) / _glow;
                float halo = 0.5 * exp(-4.0 * beyond * beyond) * (1.0 - smoothstep(0.5 - 2.0 * aa, 0.5, d));
                float core = band * (1.0 - smoothstep(0.0, _lineWidth * 0.5, off));
                rgb = mix(rgb, vec3(1.0, 0.98, 0.92), 0.65 * core);
                a = max(band, halo);
            }
            a *= _Color.a;
            finalColor = vec4(rgb * a, a) * fragColor;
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

    // Lens: a sprite drawn magnified inside a magnifying glass, cut to the glass's circle by where
    // the fragment lands in the target ("_lens": centre x, y from the target's bottom, radius, in
    // target pixels), softened over one pixel at the edge.
    public const string LensFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 _lens;
        out vec4 finalColor;
        void main()
        {
            float d = distance(gl_FragCoord.xy, _lens.xy);
            if (d > _lens.z + 1.0) discard;
            float edge = clamp(_lens.z + 0.5 - d, 0.0, 1.0);
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor * edge;
        }
        """;
}
