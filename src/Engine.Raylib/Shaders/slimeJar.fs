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

#include "slimeBands.glsl"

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


void main()
{
    vec4 shape = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec4 tex = texture(MainTex, fragTexCoord);
    vec3 albedo = tex.rgb * MainColor.rgb;

    float s = swirl(fragTexCoord);
    albedo = applyBands(albedo, tex.rgb, s);

    // Painted light: darker towards the bottom, a soft highlight high on the left, a bright rim.
    vec2 c = fragTexCoord - vec2(0.5);
    float shade = mix(0.78, 1.06, fragTexCoord.y);
    float spot = exp(-dot(c - vec2(-0.18, 0.22), c - vec2(-0.18, 0.22)) * 38.0);
    float rim = smoothstep(0.32, 0.5, length(c)) * 0.25;
    vec3 colour = albedo * shade + vec3(spot * 0.55 + rim);
    finalColor = vec4(colour * shape.rgb, shape.a * tex.a * MainColor.a * Alpha);
}
