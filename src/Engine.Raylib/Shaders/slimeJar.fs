#version 330
// The slime in a jar on the shelves: the same dye, texture and colour bands as the play table, on a flat
// picture, with a painted gloss so it reads as wet slime behind glass.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

uniform vec4 MainColor; // default 1 1 1 1
uniform sampler2D MainTex; // default white
uniform float Alpha; // default 1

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

out vec4 finalColor;

float swirl(vec2 uv)
{
    vec2 c = uv - 0.5;
    float r = length(c);
    float a = atan(c.y, c.x);
    float s = 0.5 + 0.5 * sin(a * 2.0 + r * 9.0 + sin(uv.x * 5.0) * 1.4);
    s = mix(s, uv.y, 0.35) + 0.08 * sin(uv.x * 17.0);
    return clamp(s, 0.0, 1.0);
}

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

void main()
{
    vec4 shape = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec4 tex = texture(MainTex, fragTexCoord);
    vec3 albedo = tex.rgb * MainColor.rgb;

    float s = swirl(fragTexCoord);
    // Band 1 tints the whole slime (it is white on a finished slime); bands 2 to 4 lie on the swirl.
    albedo *= mix(vec3(1.0), Color_1.rgb, clamp(band(s, Color_1_Range, Color_1_Width, Color_1_Power), 0.0, 1.0));
    albedo = stripe(albedo, tex.rgb, s, Color_2, Color_2_Range, Color_2_Width, Color_2_Power);
    albedo = stripe(albedo, tex.rgb, s, Color_3, Color_3_Range, Color_3_Width, Color_3_Power);
    albedo = stripe(albedo, tex.rgb, s, Color_4, Color_4_Range, Color_4_Width, Color_4_Power);

    // Painted light: darker towards the bottom, a soft highlight high on the left, a bright rim.
    vec2 c = fragTexCoord - vec2(0.5);
    float shade = mix(0.78, 1.06, fragTexCoord.y);
    float spot = exp(-dot(c - vec2(-0.18, 0.22), c - vec2(-0.18, 0.22)) * 38.0);
    float rim = smoothstep(0.32, 0.5, length(c)) * 0.25;
    vec3 colour = albedo * shade + vec3(spot * 0.55 + rim);
    finalColor = vec4(colour * shape.rgb, shape.a * tex.a * MainColor.a * Alpha);
}
