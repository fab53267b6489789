#version 330
// The slime in the mixing bowl. Before the jars pour it is clear glue (milky while _alpha is 1); each
// jar's slime spreads over it from where its stream lands (_range from the left jar, _rightTexRange
// from the right), the two parents' colours marbled as bands 1 and 2, which kneading softens until
// they are folded into one slime (isNewMix): both colours in finer curls, lifted by brightness.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 objectPosition;
in float newSwirl;

uniform vec4 MainColor; // default 1 1 1 1
uniform sampler2D MainTex; // default white
uniform sampler2D normal; // default normal
uniform float normalStrength; // default 1
uniform float metallic; // default 0.17
uniform float Smoothness; // default 1

#include "slimeBands.glsl"

uniform float isNewMix; // default 0
uniform vec4 MixColor1; // default 1 1 1 1
uniform vec4 MixColor2; // default 1 1 1 1
uniform float brightness; // default 1

uniform float _range; // default 0
uniform float _rightTexRange; // default 0
uniform float _alpha; // default 1
uniform vec4 _leftCentre; // default 0.38 0.5 0 0
uniform vec4 _rightCentre; // default 0.62 0.5 0 0
uniform float time; // default 0

#include "glossyShade.glsl"
#include "glossyLightIn.glsl"

out vec4 finalColor;

// Where a point lies in the folds of kneaded slime, 0..1: long curls that wind round the middle, more
// of them (finer) the more the slime has been folded over.
float folds(vec2 uv, vec3 p, float kneaded)
{
    vec2 c = uv - vec2(0.5);
    float turn = atan(c.y, c.x) + length(c) * (7.5 + 9.0 * kneaded) + 0.7 * sin(c.x * 9.0 + c.y * 5.0 + p.y * 1.5);
    float f = 0.5 + 0.42 * sin(turn * (2.0 + 2.0 * kneaded) + p.z * 2.2) + 0.12 * sin(uv.y * 13.0 - p.x * 3.0);
    return clamp(mix(f, uv.x, 0.4 * (1.0 - kneaded)), 0.0, 1.0);
}

// A colour lifted by brightness (1 leaves it as it is): brighter in the same hue, never past full
// strength in any channel, so a pale colour does not wash out to white.
vec3 livelier(vec3 c, float lift)
{
    float top = max(max(c.r, c.g), max(c.b, 0.001));
    return c * min(1.0 + max(lift - 1.0, 0.0) * 0.3, max(1.0 / top, 1.0));
}

// How far a jar's slime has spread from where it landed: 1 inside, 0 outside, a wobbling soft front.
float spread(vec2 uv, vec2 centre, float range)
{
    vec2 d = uv - centre;
    float front = range + 0.05 * sin(atan(d.y, d.x) * 6.0 + time * 1.7);
    return 1.0 - smoothstep(front - 0.14, front + 0.03, length(d) * 2.0);
}

void main()
{
    vec4 tex = texture(MainTex, fragTexCoord);

    // The two slimes marbled together, band 1 the first one's colour and band 2 the second's. As the
    // kneading narrows the bands (width 1.83 down to 1) the two are folded into ever finer curls, and
    // as it softens them (power 3.36 down to 1) the seams between them blur.
    float kneaded = clamp((1.83 - 0.5 * (Color_1_Width + Color_2_Width)) / 0.83, 0.0, 1.0);
    float seam = 0.04 + 0.22 * (1.0 - clamp((0.5 * (Color_1_Power + Color_2_Power) - 1.0) / 2.36, 0.0, 1.0));
    float s = folds(fragTexCoord, objectPosition, kneaded);
    float middle = 0.5 + 0.5 * (Color_1_Range + Color_2_Range - 1.0);
    vec3 marble = mix(Color_1.rgb, Color_2.rgb, smoothstep(middle - seam, middle + seam, s));
    vec3 slime = tex.rgb * MainColor.rgb * marble;
    slime = stripe(slime, tex.rgb, s, Color_3, Color_3_Range, Color_3_Width, Color_3_Power);
    slime = stripe(slime, tex.rgb, s, Color_4, Color_4_Range, Color_4_Width, Color_4_Power);

    // Kneaded long enough, the two are folded into one slime, which shows as the new slime will on the
    // table, on its jar and in its picture: both colours on the slime's own swirl, each clear in its part
    // and blending into their average where they meet, a little livelier (brightness). (Folded into their
    // average colour and lifted, two pale parents such as pink and mint came out almost white.)
    float t = newSwirl;
    vec3 c1 = livelier(MixColor1.rgb, brightness), c2 = livelier(MixColor2.rgb, brightness);
    float w1 = clamp(1.0 - t * 1.83, 0.0, 1.0), w2 = clamp(1.0 - (1.0 - t) * 1.84, 0.0, 1.0);
    vec3 folded = (c1 * w1 * w1 + c2 * w2 * w2) / max(w1 * w1 + w2 * w2, 1e-6);
    vec3 one = tex.rgb * MainColor.rgb * mix(0.5 * (c1 + c2), folded, smoothstep(0.0, 0.3, w1 + w2) * 0.92);
    one = stripe(one, tex.rgb, t, Color_3, Color_3_Range, Color_3_Width, Color_3_Power);
    one = stripe(one, tex.rgb, t, Color_4, Color_4_Range, Color_4_Width, Color_4_Power);
    slime = mix(slime, one, clamp(isNewMix, 0.0, 1.0));

    // The unpoured glue: clear and a little blue, milky before anything landed on it. Where a jar's
    // slime has just landed it shows its own colour; as it spreads it folds into the marble.
    vec3 glue = mix(vec3(0.84, 0.9, 0.98), vec3(0.97, 0.97, 0.99), clamp(_alpha, 0.0, 1.0) * 0.7);
    float fromLeft = spread(fragTexCoord, _leftCentre.xy, _range);
    float fromRight = spread(fragTexCoord, _rightCentre.xy, _rightTexRange);
    vec3 left = mix(MixColor1.rgb * tex.rgb, slime, smoothstep(0.45, 1.3, _range));
    vec3 right = mix(MixColor2.rgb * tex.rgb, slime, smoothstep(0.45, 1.3, _rightTexRange));
    vec3 poured = mix(left, right, fromRight / max(fromLeft + fromRight, 0.001));
    vec3 albedo = mix(glue, poured, max(fromLeft, fromRight));

    vec3 n = mappedNormal(normal, normalize(fragNormal), fragPosition, fragTexCoord, clamp(normalStrength, 0.0, 4.0) * 0.07);
    // A lump of slime this thick lets no light through: it is drawn solid, its own colour glowing a
    // little from inside.
    float rim;
    vec3 colour = glossyShadeIn(glossyLightHere(), albedo, n, 0.3 + 0.4 * clamp(Smoothness, 0.0, 1.0), metallic, 1.0, rim) + albedo * 0.18;
    finalColor = vec4(colour, 1.0);
}
