#version 330
// The glass of a mixing jar: nearly clear where it faces the eye, thicker and brighter at its edges,
// with sharp window highlights, so the slime inside shows through.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 objectPosition;

uniform vec4 _Color; // default 0.9 0.96 1 1

#include "glossyShade.glsl"

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    float edge = 1.0 - clamp(abs(dot(n, v)), 0.0, 1.0);
    vec3 lit = glossyShade(_Color.rgb * 0.35, n, fragPosition, 1.0, 0.0, 0.2);
    float shine = clamp(max(max(lit.r, lit.g), lit.b) - 0.55, 0.0, 1.0);
    float a = 0.1 + 0.5 * pow(edge, 2.5) + shine * 0.7;
    finalColor = vec4(lit + _Color.rgb * 0.15, clamp(a, 0.0, 0.85) * _Color.a);
}
