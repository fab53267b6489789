#version 330
// A mixing jar's slime. _subtract is how full the jar is: 2.1 full, 1.5 poured out (a film is left).
// The slime fills the jar up to a level surface, whichever way the jar is tipped; the mesh's inside
// (its vertex colour's alpha 0) is drawn as that surface, seen from above.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 jarMiddle;
in vec3 jarAxis;

uniform float _subtract; // default 2.1
uniform vec4 _Color; // default 1 1 1 1
uniform sampler2D MainTex; // default white
uniform float _jarHeight; // default 1.3
uniform float _jarRadius; // default 0.47

#include "glossyShade.glsl"

out vec4 finalColor;

void main()
{
    float full = clamp((_subtract - 1.5) / 0.6, 0.0, 1.0) * 0.94 + 0.03;
    // How far the jar reaches up and down from its middle, tipped as it is.
    float upright = abs(jarAxis.y);
    float reach = upright * _jarHeight * 0.5 + sqrt(max(0.0, 1.0 - upright * upright)) * _jarRadius;
    float level = jarMiddle.y - reach + 2.0 * reach * full;
    if (fragPosition.y > level) discard;

    vec3 albedo = _Color.rgb * mix(vec3(1.0), texture(MainTex, fragTexCoord * vec2(2.0, 1.0)).rgb, 0.5);
    vec3 n = normalize(fragNormal);
    if (fragColor.a < 0.5)
    {
        // The inside seen through the open top: the slime's level surface, a little lighter.
        n = vec3(0.0, 1.0, 0.0);
        albedo = mix(albedo, vec3(1.0), 0.12);
    }
    finalColor = vec4(glossyShade(albedo, n, fragPosition, 0.95, 0.05, 1.0), 1.0);
}
