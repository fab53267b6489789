#version 330
// Stretched rubber: its colour (the ingredient it holds) showing through, deeper where the skin is
// seen edge-on, with a hard window highlight and a soft sheen.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform vec4 _Color; // default 1 1 1 1
uniform sampler2D MainTex; // default white
uniform float Smoothness; // default 0.95

#include "glossyShade.glsl"

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    float edge = 1.0 - clamp(dot(n, v), 0.0, 1.0);
    // Rubber is thicker to the eye at the edges: the colour deepens there.
    vec3 skin = _Color.rgb * texture(MainTex, fragTexCoord * vec2(2.0, 1.0)).rgb;
    vec3 albedo = mix(skin * 0.95 + 0.05, skin * skin * 0.9, edge * edge);
    finalColor = vec4(glossyShade(albedo, n, fragPosition, Smoothness, 0.0, 0.6), 1.0);
}
