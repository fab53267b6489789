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

// The jar is painted as the play table sets its slime up, which clears the two-slime blend; a jar never
// shows one.
// not drawn here: isNewMix

#include "slimeBands.glsl"

out vec4 finalColor;



void main()
{
    vec4 shape = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec4 tex = texture(MainTex, fragTexCoord);
    vec3 albedo = tex.rgb * MainColor.rgb;

    float s = swirl(fragTexCoord, vec3(0.0));
    albedo = applyBands(albedo, tex.rgb, s);

    // Painted light: darker towards the bottom, a soft highlight high on the left, a bright rim.
    vec2 c = fragTexCoord - vec2(0.5);
    float shade = mix(0.78, 1.06, fragTexCoord.y);
    float spot = exp(-dot(c - vec2(-0.18, 0.22), c - vec2(-0.18, 0.22)) * 38.0);
    float rim = smoothstep(0.32, 0.5, length(c)) * 0.25;
    vec3 colour = albedo * shade + vec3(spot * 0.55 + rim);
    finalColor = vec4(colour * shape.rgb, shape.a * tex.a * MainColor.a * Alpha);
}
