#version 330
// A poured layer of slime: the ingredient's texture tinted with its colour, rings rippling out from the
// middle where the stream lands, and a wet gloss. Kneading (smoothness up, blendPower down) smooths the
// ripples away and makes it shine like a finished slime.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec3 objectPosition;
in vec3 radialDir;

uniform sampler2D _mainTexR; // default white
uniform vec4 _mainTexColR; // default 1 1 1 1
uniform vec4 _ripTileOffset; // default 1 1 0 0
uniform vec4 _BaseColor; // default 1 1 1 1
uniform float smoothness; // default 0.35
uniform float metallic; // default 0
uniform float blendPower; // default 0.5
uniform sampler2D Texture2D_EA37032F; // default normal
uniform float time; // default 0

// The right jar's layers are given its slime's colour twice, as their tint and as _Color; the tint colours them.
// not drawn here: _Color

#include "glossyShade.glsl"

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord * _ripTileOffset.xy + _ripTileOffset.zw;
    vec3 tex = texture(_mainTexR, uv).rgb;
    vec3 albedo = tex * _mainTexColR.rgb * _BaseColor.rgb;

    // Rings running outwards from the middle, strongest while the layer is fresh (blendPower 0.5).
    float r = length(objectPosition.xy);
    float ring = sin(r * 26.0 - time * 5.0) * exp(-r * 1.4);
    float waves = clamp(blendPower, 0.0, 1.0) * 2.0;
    vec3 n = normalize(fragNormal);
    vec3 radial = radialDir / max(length(radialDir), 1e-5);
    n = normalize(n + radial * ring * 0.12 * waves);
    n = mappedNormal(Texture2D_EA37032F, n, fragPosition, fragTexCoord, 0.08);

    // Fresh liquid is already wet; kneading polishes it.
    float gloss = mix(0.7, 1.0, clamp(smoothness, 0.0, 1.0));
    vec3 colour = glossyShade(albedo, n, fragPosition, gloss, metallic, 1.0);
    colour += vec3(0.05) * ring * waves;
    finalColor = vec4(colour, _BaseColor.a * _mainTexColR.a);
}
