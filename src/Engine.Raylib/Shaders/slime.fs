#version 330
// The slime on the play table: dye or texture, swirled colour bands and a two-slime blend, lit as every
// wet surface of the room is (glossyShade.glsl), with light passing through it in full. The swirl and the
// light's directions come from the vertex stage (slime.vs).
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec2 swirls;

uniform vec4 MainColor; // default 1 1 1 1
uniform sampler2D MainTex; // default white
uniform sampler2D normal; // default normal
uniform float Alpha; // default 1
uniform float normalStrength; // default 1
uniform float metallic; // default 0.17
uniform float Smoothness; // default 1

#include "slimeBands.glsl"

uniform float isNewMix; // default 0
uniform vec4 MixColor1; // default 1 1 1 1
uniform vec4 MixColor2; // default 1 1 1 1
uniform float brightness; // default 1

// The slime material is the whole record of the slime being made, mixed or played with. It also holds the
// making corner's values, which the tray slime's own material takes from it, and values the game writes by
// rule that nothing draws: the two-slime values of the making, the milkiness cleared on the way back to the
// dashboard, and a fifth colour band (a record holds five colours; the slime draws four bands).
// not drawn here: _waterToMain _range _tex1_Color _tex2_Color _norPower _rightTexRange _rightTexColor _Is2SlimeMix _alpha
// not drawn here: Color_5 Color_5_Range Color_5_Width Color_5_Power

#include "glossyShade.glsl"
#include "glossyLightIn.glsl"

out vec4 finalColor;

void main()
{
    vec4 tex = texture(MainTex, fragTexCoord);
    vec3 albedo = tex.rgb * MainColor.rgb * fragColor.rgb;

    albedo = applyBands(albedo, tex.rgb, swirls.x);

    // Two slimes kneaded together: their colours fold into one, lifted by brightness.
    float fold = smoothstep(0.2, 0.8, swirls.y);
    vec3 mixed = mix(MixColor1.rgb, MixColor2.rgb, mix(fold, 0.5, 0.5));
    mixed = 1.0 - (1.0 - clamp(mixed, 0.0, 1.0)) / max(brightness, 0.001);
    albedo = mix(albedo, mixed * tex.rgb, clamp(isNewMix, 0.0, 1.0));

    // A light surface texture: the shape itself must read.
    vec3 n = mappedNormal(normal, normalize(fragNormal), fragPosition, fragTexCoord, clamp(normalStrength, 0.0, 4.0) * 0.07);
    float rim;
    vec3 colour = glossyShadeIn(glossyLightHere(), albedo, n, Smoothness, metallic, 1.0, rim);

    // The outline, seen edge-on through more slime, is a little less see-through.
    float alpha = tex.a * MainColor.a * Alpha;
    finalColor = vec4(colour, clamp(alpha + rim * 0.15 * Alpha, 0.0, 1.0));
}
