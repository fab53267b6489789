#version 330
// Plain Blinn-Phong with a soft sky/ground ambient: the room, the table, the props.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform vec4 _Color; // default 1 1 1 1
uniform vec4 MainColor; // default 1 1 1 1
uniform sampler2D _MainTex; // default white
uniform sampler2D MainTex; // default white
uniform float Smoothness; // default 0.25
uniform float Alpha; // default 1

// A kneaded slime's children lose their tint; on this table they are sprinkles, which keep their own colour.
// not drawn here: _BaseColor

#include "sceneLights.glsl"

out vec4 finalColor;

void main()
{
    vec4 base = texture(_MainTex, fragTexCoord) * texture(MainTex, fragTexCoord) * _Color * MainColor * fragColor;
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    float gloss = clamp(Smoothness, 0.0, 1.0);
    float shininess = mix(8.0, 128.0, gloss);

    // Sky from above, a warm floor bounce from below.
    vec3 ambient = ambientColor * mix(vec3(0.78, 0.72, 0.68), vec3(1.05, 1.05, 1.1), n.y * 0.5 + 0.5);
    vec3 diffuse = ambient;
    vec3 specular = vec3(0.0);

    vec3 l = normalize(-lightDir);
    float ndl = max(dot(n, l), 0.0);
    diffuse += lightColor * ndl * 0.85;
    specular += lightColor * pow(max(dot(n, normalize(l + v)), 0.0), shininess) * gloss * 0.6 * step(0.0, ndl);

    for (int i = 0; i < 3; i++)
    {
        if (i >= pointLightCount) break;
        vec3 d = pointLightPos[i] - fragPosition;
        float dist = length(d);
        float fade = clamp(1.0 - dist / max(pointLightRange[i], 0.001), 0.0, 1.0);
        fade *= fade;
        vec3 pl = d / max(dist, 0.0001);
        diffuse += pointLightColor[i] * max(dot(n, pl), 0.0) * fade;
        specular += pointLightColor[i] * pow(max(dot(n, normalize(pl + v)), 0.0), shininess) * gloss * 0.5 * fade;
    }

    finalColor = vec4(base.rgb * diffuse + specular, base.a * Alpha);
}
