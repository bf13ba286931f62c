namespace Platform.Desktop.Rendering;

/// <summary>
/// GLSL programs of the backend. Every program multiplies premultiplied texels by the premultiplied vertex colour;
/// built with <see cref="WithMask"/> it applies the sprite-mask test too: the mask texture holds the frame's mask
/// shapes at screen resolution.
/// Effects work in the sprite's own 0..1 space, given by spriteRect inside an atlas.
/// </summary>
static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main() {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    const string Common = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 spriteRect;
        uniform float time;
        // Where the target's pixels start in the framebuffer (the frame's place in the window when drawn into it).
        uniform vec2 targetOrigin;
        out vec4 finalColor;
        vec2 targetPixel() { return gl_FragCoord.xy - targetOrigin; }
        #ifdef MASKED
        uniform sampler2D maskTex;
        uniform int maskMode;
        uniform vec2 targetSize;
        float maskFactor() {
            float m = step(0.5, texture(maskTex, targetPixel() / targetSize).r);
            return maskMode == 1 ? m : 1.0 - m;
        }
        #else
        float maskFactor() { return 1.0; }
        #endif
        vec2 spriteLocal(vec2 uv) { return (uv - spriteRect.xy) / (spriteRect.zw - spriteRect.xy); }
        vec2 spriteTexture(vec2 local) { return spriteRect.xy + local * (spriteRect.zw - spriteRect.xy); }
        vec4 premul(vec4 c) { return vec4(c.rgb * c.a, c.a); }
        """;

    /// <summary>The masked build of a program: the mask test compiled in (maskMode 1 inside, 2 outside).</summary>
    public static string WithMask(string fragment)
    {
        int line = fragment.IndexOf('\n');
        return fragment[..(line + 1)] + "#define MASKED\n" + fragment[(line + 1)..];
    }

    public const string Sprite = Common + """
        void main() { finalColor = texture(texture0, fragTexCoord) * fragColor * maskFactor(); }
        """;

    /// <summary>Writes the shape of texels above the cut-off into the mask target.</summary>
    public const string MaskShape = Common + """
        uniform float cutoff;
        void main() {
            if (texture(texture0, fragTexCoord).a <= cutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>"Unlit/CustomOutline": the sprite's shape widened by _Width (of the sprite's size) in _Color.</summary>
    public const string Outline = Common + """
        uniform vec4 _Color;
        uniform float _Width;
        float alphaAt(vec2 local) {
            if (local.x < 0.0 || local.y < 0.0 || local.x > 1.0 || local.y > 1.0) return 0.0;
            return texture(texture0, spriteTexture(local)).a;
        }
        void main() {
            vec2 local = spriteLocal(fragTexCoord);
            float a = alphaAt(local);
            // Rings of samples at three radii: the widened shape without gaps between the directions.
            for (int i = 0; i < 32; i++) {
                vec2 dir = vec2(cos(6.2831853 * float(i) / 32.0), sin(6.2831853 * float(i) / 32.0)) * _Width;
                a = max(a, alphaAt(local + dir));
                a = max(a, alphaAt(local + dir * 0.66));
                a = max(a, alphaAt(local + dir * 0.33));
            }
            finalColor = premul(_Color) * a * fragColor.a * maskFactor();
        }
        """;

    /// <summary>The outline drawn from its baked coverage (texture0): the grown quad's sprite space mapped onto the
    /// baked texels, one read a pixel.</summary>
    public const string OutlineBaked = Common + """
        uniform vec4 _Color;
        uniform float _Width;
        void main() {
            vec2 baked = (spriteLocal(fragTexCoord) + vec2(_Width)) / (1.0 + 2.0 * _Width);
            finalColor = premul(_Color) * texture(texture0, baked).a * fragColor.a * maskFactor();
        }
        """;

    /// <summary>"Custom/SpriteScroll": the texture moves by _ScrollSpeedX/_ScrollSpeedY sprite sizes per second,
    /// wrapping when _Repeat is 1, else leaving transparent space.</summary>
    public const string Scroll = Common + """
        uniform float _ScrollSpeedX;
        uniform float _ScrollSpeedY;
        uniform float _Repeat;
        void main() {
            vec2 local = spriteLocal(fragTexCoord) + vec2(_ScrollSpeedX, _ScrollSpeedY) * time;
            if (_Repeat > 0.5) local = fract(local);
            else if (local.x < 0.0 || local.y < 0.0 || local.x > 1.0 || local.y > 1.0) { finalColor = vec4(0.0); return; }
            finalColor = texture(texture0, spriteTexture(local)) * fragColor * maskFactor();
        }
        """;

    /// <summary>"Custom/DiagonalLines": stripes of _LineWidth every _LineSpacing screen pixels at _LineAngle degrees
    /// in _LineColor over _BackgroundColor, inside the sprite's shape.</summary>
    public const string DiagonalLines = Common + """
        uniform float _LineSpacing;
        uniform float _LineWidth;
        uniform float _LineAngle;
        uniform vec4 _LineColor;
        uniform vec4 _BackgroundColor;
        void main() {
            float a = radians(_LineAngle);
            float d = dot(targetPixel(), vec2(cos(a), sin(a)));
            float spacing = max(_LineSpacing, 1.0);
            // Soft one-pixel edges on both sides of each stripe.
            float m = mod(d, spacing);
            float on = (1.0 - smoothstep(_LineWidth - 0.5, _LineWidth + 0.5, m)) * max(smoothstep(-0.5, 0.5, m), smoothstep(spacing - 0.5, spacing + 0.5, m));
            vec4 c = mix(premul(_BackgroundColor), premul(_LineColor), on);
            float shape = texture(texture0, fragTexCoord).a;
            finalColor = c * shape * fragColor.a * maskFactor();
        }
        """;

    /// <summary>The fill effect: shows the part of the sprite up to _FillAmount left to right (or bottom to top with
    /// _Vertical, from the other side with _Reverse), with a zigzag edge when _EnableJagged and a soft edge of _Feather.</summary>
    public const string Fill = Common + """
        uniform float _FillAmount;
        uniform float _Reverse;
        uniform float _Vertical;
        uniform float _EnableJagged;
        uniform float _Feather;
        void main() {
            vec2 local = spriteLocal(fragTexCoord);
            float t = _Vertical > 0.5 ? local.y : local.x;
            float across = _Vertical > 0.5 ? local.x : local.y;
            if (_Reverse > 0.5) t = 1.0 - t;
            float edge = _FillAmount;
            if (_EnableJagged > 0.5) edge += (abs(fract(across * 8.0) - 0.5) - 0.25) * 0.08 * clamp(min(_FillAmount, 1.0 - _FillAmount) * 8.0, 0.0, 1.0);
            float shown = _Feather > 0.0 ? 1.0 - smoothstep(edge - _Feather, edge, t) : step(t, edge);
            if (_FillAmount <= 0.0) shown = 0.0;
            finalColor = texture(texture0, fragTexCoord) * fragColor * shown * maskFactor();
        }
        """;

    /// <summary>"Scratch/Mask": the sprite where its scratch mask (_MaskTex, one alpha per cell, bottom row first like the sprite-local point) is whole.</summary>
    public const string ScratchMask = Common + """
        uniform sampler2D _MaskTex;
        void main() {
            float keep = texture(_MaskTex, spriteLocal(fragTexCoord)).a;
            finalColor = texture(texture0, fragTexCoord) * fragColor * keep * maskFactor();
        }
        """;

    /// <summary>"UI/Greyscale": the sprite in grey tones.</summary>
    public const string Greyscale = Common + """
        void main() {
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a) * maskFactor();
        }
        """;
}
