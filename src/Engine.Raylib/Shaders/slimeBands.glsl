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

// A stripe of one of the slime's further colours (bands 2 to 4). Band 1 is the base: its colour tints
// the whole slime. A further band shows where its Range lies on the swirl, as wide as its Width allows,
// in its own colour; a white band (the reset value) is no colour at all. Its Power sharpens the stripe
// while the game animates it; a finished slime leaves Power at 0, which draws the plain stripe.
vec3 stripe(vec3 albedo, vec3 tex, float s, vec4 colour, float range, float width, float power)
{
    if (width <= 0.0001 || all(greaterThan(colour.rgb, vec3(0.985)))) return albedo;
    float f = clamp(1.0 - abs(s - range) * width, 0.0, 1.0);
    float w = smoothstep(0.0, 1.0, f);
    w = pow(w, 1.0 / (1.0 + max(power, 0.0)));
    return mix(albedo, tex * colour.rgb, w * 0.9);
}

// Band 1 tints the whole slime (it is white on a finished slime); bands 2 to 4 lie on the swirl at s.
vec3 applyBands(vec3 albedo, vec3 tex, float s)
{
    albedo *= mix(vec3(1.0), Color_1.rgb, clamp(band(s, Color_1_Range, Color_1_Width, Color_1_Power), 0.0, 1.0));
    albedo = stripe(albedo, tex, s, Color_2, Color_2_Range, Color_2_Width, Color_2_Power);
    albedo = stripe(albedo, tex, s, Color_3, Color_3_Range, Color_3_Width, Color_3_Power);
    albedo = stripe(albedo, tex, s, Color_4, Color_4_Range, Color_4_Width, Color_4_Power);
    return albedo;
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
