// Compiled once for each program, with OUTLINE, DISTANCE_FIELD and SOFT_CLIP defined as it needs.

layout(location = 0) in vec2 position;
layout(location = 1) in vec2 uv0;
layout(location = 2) in vec2 uv1;
layout(location = 3) in float tangentW;
layout(location = 4) in float greyFlag;
layout(location = 5) in vec4 vertexColor;

uniform vec2 screenSize;

out vec2 uv;
out vec4 color;
flat out float grey;

#ifdef OUTLINE
flat out vec3 glow;
flat out float reach;   // the outline's width in texels; 0 for a quad that is not packed
flat out vec4 glyph;    // the glyph's part of the atlas: min.xy, max.xy

// A packed value holds a whole number, and in its fraction a coordinate c as (c + 2) / 4.
vec2 coordinate(vec2 value)
{
    return 4.0 * fract(value) - 2.0;
}

float fromHalfBits(float bits)
{
    float exponent = floor(bits / 1024.0);
    float mantissa = bits / 1024.0 - exponent;
    return exponent == 0.0 ? mantissa * exp2(-14.0) : (1.0 + mantissa) * exp2(exponent - 15.0);
}
#endif

void main()
{
    gl_Position = vec4(2.0 * position / screenSize - 1.0, 0.0, 1.0);
    uv = uv0;
    color = vertexColor;
    grey = greyFlag;

#ifdef OUTLINE
    glow = vec3(0.0);
    reach = 0.0;
    glyph = vec4(0.0, 0.0, 1.0, 1.0);
    if (uv1 != vec2(0.0))
    {
        // Unpacked here, because interpolating values near 256 would cost the fraction its last bits.
        uv = coordinate(uv0);
        glow = floor(vec3(uv0, uv1.x)) / 255.0;

        // A width unit is a hundredth of a pixel, as for the backing of underlines, but no outline is thinner than one.
        reach = max(1.0, 0.01 * floor(uv1.y));

        // Both maxima were rounded when they were packed: allow half a step of each. The atlas leaves that gap.
        vec2 upper = vec2(coordinate(vec2(tangentW)).x, fromHalfBits(floor(tangentW)));
        glyph = vec4(coordinate(uv1), upper + vec2(1.0 / 512.0, 1.0 / 4096.0));
    }
#endif
}
