#version 330
// The thin slime on the tray floor while a slime is made. Each pour's colour (_tex2_Color) spreads out
// from the middle over the colour before it (_tex1_Color) as _range grows (0.5: nothing yet, 1.5 and
// more: all of it), on the ingredient's texture and tint.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;

uniform vec4 MainColor; // default 1 1 1 1
uniform sampler2D MainTex; // default white
uniform sampler2D normal; // default normal
uniform float normalStrength; // default 0
uniform vec4 _tex1_Color; // default 1 1 1 1
uniform vec4 _tex2_Color; // default 1 1 1 1
uniform float _range; // default 0.5
uniform float _waterToMain; // default 1
uniform float time; // default 0

#include "glossyShade.glsl"

out vec4 finalColor;

void main()
{
    vec2 c = fragTexCoord - 0.5;
    float d = length(c) * 2.0;
    // A wobbly front, so the colour seems to flow rather than grow as a ring.
    float front = _range - 0.5 + 0.04 * sin(atan(c.y, c.x) * 7.0 + time * 2.0);
    float revealed = 1.0 - smoothstep(front - 0.12, front + 0.04, d);
    vec3 tint = mix(_tex1_Color.rgb, _tex2_Color.rgb, revealed);

    vec3 tex = mix(vec3(1.0), texture(MainTex, fragTexCoord * 1.5).rgb, clamp(_waterToMain, 0.0, 1.0) * 0.6);
    vec3 albedo = tex * tint * MainColor.rgb;
    vec3 n = mappedNormal(normal, normalize(fragNormal), fragPosition, fragTexCoord, clamp(normalStrength, 0.0, 4.0) * 0.07);
    finalColor = vec4(glossyShade(albedo, n, fragPosition, 0.9, 0.1, 1.0), 1.0);
}
