#version 330
// The slime: dye or texture, swirled colour bands, a two-slime blend, glossy highlights, a rim of light
// and a hint of light passing through.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec3 objectPosition;

uniform vec4 MainColor; // default 1 1 1 1
uniform sampler2D MainTex; // default white
uniform sampler2D normal; // default normal
uniform float Alpha; // default 1
uniform float normalStrength; // default 1
uniform float metalic; // default 0.17
uniform float Smoothness; // default 1

#include "slimeBands.glsl"

uniform float isNewMix; // default 0
uniform vec4 MixColor1; // default 1 1 1 1
uniform vec4 MixColor2; // default 1 1 1 1
uniform float brightness; // default 1

#include "sceneLights.glsl"

out vec4 finalColor;

// The big window behind the table on the left: the room's daylight reaches the slime from there, and the
// window shows in its wet surface. Lit from the far side, the faces turned to the player lie on the slope
// of that light, where every dent and wave changes the shading. A lamp-lit wall on the right and the bright
// room behind the player show as softer panes, so a dent on the right or low on the slime bends a
// reflection too.
const vec3 windowLight = vec3(-0.35, 0.75, 0.55);
const vec3 windowPane = vec3(-0.15, 0.82, 0.55);
const vec3 wallPane = vec3(0.82, 0.3, 0.48);
const vec3 roomPane = vec3(0.05, 0.35, -0.94);

vec3 perturb(vec3 n, vec3 p, vec2 uv)
{
    // Tangent frame from screen-space derivatives: meshes carry no tangents.
    vec3 dp1 = dFdx(p), dp2 = dFdy(p);
    vec2 duv1 = dFdx(uv), duv2 = dFdy(uv);
    vec3 dp2perp = cross(dp2, n), dp1perp = cross(n, dp1);
    vec3 t = dp2perp * duv1.x + dp1perp * duv2.x;
    vec3 b = dp2perp * duv1.y + dp1perp * duv2.y;
    float invmax = inversesqrt(max(max(dot(t, t), dot(b, b)), 1e-12));
    vec3 m = texture(normal, uv).xyz * 2.0 - 1.0;
    m.xy *= clamp(normalStrength, 0.0, 4.0) * 0.07;   // a light surface texture: the shape itself must read
    return normalize(mat3(t * invmax, b * invmax, n) * m);
}

void main()
{
    vec4 tex = texture(MainTex, fragTexCoord);
    vec3 albedo = tex.rgb * MainColor.rgb * fragColor.rgb;

    float s = swirl(fragTexCoord, objectPosition);
    albedo = applyBands(albedo, tex.rgb, s);

    // Two slimes kneaded together: their colours fold into one, lifted by brightness.
    float fold = smoothstep(0.2, 0.8, swirl(fragTexCoord * 1.7 + 0.13, objectPosition * 1.3));
    vec3 mixed = mix(MixColor1.rgb, MixColor2.rgb, mix(fold, 0.5, 0.5));
    mixed = 1.0 - (1.0 - clamp(mixed, 0.0, 1.0)) / max(brightness, 0.001);
    albedo = mix(albedo, mixed * tex.rgb, clamp(isNewMix, 0.0, 1.0));

    vec3 n = perturb(normalize(fragNormal), fragPosition, fragTexCoord);
    vec3 v = normalize(viewPos - fragPosition);
    float gloss = clamp(Smoothness, 0.0, 1.0);
    vec3 specTint = mix(vec3(1.0), albedo * 1.4, clamp(metalic, 0.0, 1.0));
    float shininess = mix(10.0, 320.0, gloss);

    vec3 ambient = ambientColor * mix(vec3(0.8, 0.74, 0.72), vec3(1.0, 1.0, 1.06), n.y * 0.5 + 0.5);
    vec3 diffuse = ambient * 0.7;
    vec3 specular = vec3(0.0);
    vec3 through = vec3(0.0);

    // The main light, as strong as the scene sets it, comes in through the window.
    vec3 l = normalize(windowLight);
    float ndl = dot(n, l);
    diffuse += lightColor * 1.8 * clamp((ndl + 0.2) / 1.2, 0.0, 1.0);   // slightly wrapped: light creeps round the sides
    vec3 h = normalize(l + v);
    float nh = max(dot(n, h), 0.0);
    specular += lightColor * (pow(nh, shininess) * (0.3 + 1.4 * gloss) + pow(nh, 24.0) * 0.25 * gloss);
    through += lightColor * pow(clamp(dot(v, -l), 0.0, 1.0), 3.0) * 0.3;

    for (int i = 0; i < 3; i++)
    {
        if (i >= pointLightCount) break;
        vec3 d = pointLightPos[i] - fragPosition;
        float dist = length(d);
        float fade = clamp(1.0 - dist / max(pointLightRange[i], 0.001), 0.0, 1.0);
        fade *= fade;
        vec3 pl = d / max(dist, 0.0001);
        diffuse += pointLightColor[i] * 0.9 * clamp((dot(n, pl) + 0.2) / 1.2, 0.0, 1.0) * fade;
        float pnh = max(dot(n, normalize(pl + v)), 0.0);
        specular += pointLightColor[i] * (pow(pnh, shininess) * (0.4 + 1.6 * gloss) + pow(pnh, 30.0) * 0.3 * gloss) * fade;
    }

    // The room mirrored in the wet surface: a bright ceiling, the window, the lit wall, the warm table
    // below. Every dent and wave turns this reflection, so the shape shows even where no lamp catches it.
    float ndv = clamp(dot(n, v), 0.0, 1.0);
    vec3 r = reflect(-v, n);
    vec3 sky = mix(vec3(0.78, 0.62, 0.52), vec3(1.0, 0.98, 1.0), smoothstep(-0.3, 0.85, r.y));
    float window = pow(max(dot(r, normalize(windowPane)), 0.0), mix(6.0, 28.0, gloss))
                 + 0.9 * pow(max(dot(r, normalize(wallPane)), 0.0), mix(4.0, 6.0, gloss))
                 + 1.4 * pow(max(dot(r, normalize(roomPane)), 0.0), mix(3.0, 5.0, gloss));
    float fresnel = 0.06 + 0.94 * pow(1.0 - ndv, 4.0);
    vec3 reflection = (sky * 0.3 + vec3(window) * 0.8) * (fresnel + 0.25 * window) * (0.3 + 0.7 * gloss);

    float rim = pow(1.0 - ndv, 3.0);
    vec3 inner = albedo * albedo * 0.22;                                 // subsurface: deeper, richer colour
    vec3 colour = albedo * diffuse * 0.85 + inner * (0.5 + through) + specular * specTint + reflection
                + rim * mix(albedo, vec3(1.0), 0.5) * (0.18 + 0.3 * gloss);

    float alpha = tex.a * MainColor.a * Alpha;
    finalColor = vec4(colour, clamp(alpha + rim * 0.15 * Alpha, 0.0, 1.0));
}
