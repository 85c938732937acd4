// Compiled once for each program, with OUTLINE, DISTANCE_FIELD and SOFT_CLIP defined as it needs.
// Textures and the result have their alpha multiplied in.

in vec2 uv;
in vec4 color;
flat in float grey;

uniform sampler2D picture;

out vec4 result;

vec4 premultiplied(vec4 straight)
{
    return vec4(straight.rgb * straight.a, straight.a);
}

vec4 over(vec4 front, vec4 back)
{
    return front + back * (1.0 - front.a);
}

#if defined(OUTLINE)

flat in vec3 glow;
flat in float reach;
flat in vec4 glyph;

const int Directions = 12;

float inkAt(vec2 point)
{
    vec2 inside = step(glyph.xy, point) * step(point, glyph.zw);
    return textureLod(picture, point, 0.0).a * inside.x * inside.y;
}

vec4 shade()
{
    if (reach == 0.0)
        return textureLod(picture, uv, 0.0) * premultiplied(color);

    vec2 radius = reach / vec2(textureSize(picture, 0));
    float face = inkAt(uv);
    float around = face;
    for (int i = 0; i < Directions; i++)
    {
        // The inner ring keeps a wide outline from stepping over thin strokes.
        float angle = radians(360.0) * float(i) / float(Directions);
        vec2 offset = radius * vec2(cos(angle), sin(angle));
        around = max(around, max(inkAt(uv + offset), inkAt(uv + 0.5 * offset)));
    }
    return over(vec4(color.rgb, 1.0) * face, vec4(glow, 1.0) * around) * color.a;
}

#elif defined(DISTANCE_FIELD)

uniform vec4 faceColor;
uniform vec4 outlineColor;
uniform float outlineWidth;

vec4 shade()
{
    vec2 texel = uv * vec2(textureSize(picture, 0));
    float pixelsPerTexel = 1.0 / max(length(dFdx(texel)), 1e-4);

    // In pixels: how far inside the glyph's edge this point is, and how far out the field knows.
    float depth = (texture(picture, uv).a - 0.5) * 2.0 * SPREAD * pixelsPerTexel;
    float known = SPREAD * pixelsPerTexel;

    float width = clamp(outlineWidth, 0.0, max(known - 0.5, 0.0));
    float face = clamp(depth + min(0.5, known), 0.0, 1.0);
    float outline = width > 0.0 ? clamp(depth + width + 0.5, 0.0, 1.0) : 0.0;
    return over(premultiplied(faceColor * vec4(color.rgb, 1.0)) * face, premultiplied(outlineColor) * outline) * color.a;
}

#else

vec4 shade()
{
    return texture(picture, uv) * premultiplied(color);
}

#endif

#ifdef SOFT_CLIP
uniform vec4 clip;      // min.xy, max.xy in pixels
uniform vec2 softEdge;
#endif

void main()
{
    result = shade();
    result.rgb = mix(result.rgb, vec3(dot(result.rgb, vec3(0.299, 0.587, 0.114))), grey);

#ifdef SOFT_CLIP
    vec2 margin = min(gl_FragCoord.xy - clip.xy, clip.zw - gl_FragCoord.xy);
    vec2 fade = clamp(margin / max(softEdge, 1e-4), 0.0, 1.0);
    result *= fade.x * fade.y;
#endif
}
