// The slime's four colour bands and the swirl they lie on, shared by the play-table slime and the jar
// picture, so a jar shows its slime's colours folded the same way.

uniform vec4 Color_1; // default 1 1 1 1
uniform float Color_1_Range; // default 0.5
uniform float Color_1_Width; // default 0
uniform float Color_1_Power; // default 1
uniform vec4 Color_2; // default 1 1 1 1
uniform float Color_2_Range; // default 0
uniform float Color_2_Width; // default 0
uniform float Color_2_Power; // default 0
uniform vec4 Color_3; // default 1 1 1 1
uniform float Color_3_Range; // default 0
uniform float Color_3_Width; // default 0
uniform float Color_3_Power; // default 0
uniform vec4 Color_4; // default 1 1 1 1
uniform float Color_4_Range; // default 0
uniform float Color_4_Width; // default 0
uniform float Color_4_Power; // default 0

// A band's share at swirl position s: strongest at its Range, fading with Width, scaled by Power.
float band(float s, float range, float width, float power)
{
    float f = clamp(1.0 - abs(s - range) * width, 0.0, 1.0);
    return max(power, 0.0) * f * f;
}

// A stripe of one of the slime's further colours, for a slime that draws its bands one over another (the
// mixing bowl's third and fourth colours). A band shows where its Range lies on the swirl, as wide as its
// Width allows, in its own colour; a white band (the reset value) is no colour at all. Its Power sharpens
// the stripe while the game animates it; a finished slime leaves Power at 0, which draws the plain stripe.
vec3 stripe(vec3 albedo, vec3 tex, float s, vec4 colour, float range, float width, float power)
{
    if (width <= 0.0001 || all(greaterThan(colour.rgb, vec3(0.985)))) return albedo;
    float f = clamp(1.0 - abs(s - range) * width, 0.0, 1.0);
    float w = smoothstep(0.0, 1.0, f);
    w = pow(w, 1.0 / (1.0 + max(power, 0.0)));
    return mix(albedo, tex * colour.rgb, w * 0.9);
}

// How much of the swirl at s belongs to a band: 1 at its Range, falling to 0 as far off as its Width
// allows, 0 for a band without width or colour (white, the reset value).
float share(float s, vec4 colour, float range, float width)
{
    if (width <= 0.0001 || all(greaterThan(colour.rgb, vec3(0.985)))) return 0.0;
    return clamp(1.0 - abs(s - range) * width, 0.0, 1.0);
}

// The slime's colours on the swirl. A slime of one colour is its main colour: band 1 is a white base that
// tints nothing and the other bands are white. A slime of several colours (a mix) has a band for each: the
// bands share the swirl out between them, each clear in its own colour where it is the strongest and
// blending into its neighbour at the seams, where the slime's main colour (the blend of them all) shows,
// so the slime reads as its colours folded into each other.
vec3 applyBands(vec3 albedo, vec3 tex, float s)
{
    albedo *= mix(vec3(1.0), Color_1.rgb, clamp(band(s, Color_1_Range, Color_1_Width, Color_1_Power), 0.0, 1.0));
    float w1 = share(s, Color_1, Color_1_Range, Color_1_Width);
    float w2 = share(s, Color_2, Color_2_Range, Color_2_Width);
    float w3 = share(s, Color_3, Color_3_Range, Color_3_Width);
    float w4 = share(s, Color_4, Color_4_Range, Color_4_Width);
    float total = w1 + w2 + w3 + w4;
    if (total <= 0.0) return albedo;
    // Squared shares: each colour stays clear inside its own band and mixes only where two bands meet.
    vec4 q = vec4(w1, w2, w3, w4);
    q *= q;
    vec3 folded = (Color_1.rgb * q.x + Color_2.rgb * q.y + Color_3.rgb * q.z + Color_4.rgb * q.w) / max(q.x + q.y + q.z + q.w, 1e-6);
    return mix(albedo, tex * folded, smoothstep(0.0, 0.3, total) * 0.92);
}

// A coordinate 0..1 that winds through the slime like folded-in colour: waves bent by waves, so the folds
// wander across the whole slime with no centre they all run into. uv is the slime seen from above (its
// top in the middle); p, the surface point, lets the folds stretch as the slime is squished.
float swirl(vec2 uv, vec3 p)
{
    vec2 q = (uv - 0.5) * 2.6;
    vec2 w = q + 0.45 * vec2(sin(q.y * 2.9 + p.z * 2.3 + 0.4), sin(q.x * 2.5 - p.z * 1.7 + 1.3));
    w += 0.3 * vec2(sin(w.y * 4.1 + 1.7), sin(w.x * 3.7 + 0.6));
    float s = 0.5 + 0.5 * sin(w.x * 2.3 + w.y * 1.6 + 0.9 * sin(w.x * w.y * 2.2 + p.x * 1.1));
    s = mix(s, uv.y, 0.3) + 0.06 * sin(uv.x * 13.0 + uv.y * 7.0 + p.y * 4.0);
    return clamp(s, 0.0, 1.0);
}
