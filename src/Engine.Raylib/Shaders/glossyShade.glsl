// Wet, glossy shading shared by the making corner's programs (the poured layers, the tray slime and the
// balloons): wrapped diffuse light, a sharp and a broad highlight from every lamp, the room mirrored in
// the surface, a bright rim and a little light passing through. Needs sceneLights.glsl before it.

vec3 glossyShade(vec3 albedo, vec3 n, vec3 p, float gloss, float metal, float through)
{
    vec3 v = normalize(viewPos - p);
    gloss = clamp(gloss, 0.0, 1.0);
    vec3 specTint = mix(vec3(1.0), albedo * 1.4, clamp(metal, 0.0, 1.0));
    float shininess = mix(16.0, 300.0, gloss);

    vec3 diffuse = ambientColor * mix(vec3(0.82, 0.76, 0.74), vec3(1.0, 1.0, 1.06), n.y * 0.5 + 0.5);
    vec3 specular = vec3(0.0);
    vec3 l = normalize(-lightDir);
    diffuse += lightColor * 1.1 * clamp((dot(n, l) + 0.25) / 1.25, 0.0, 1.0);
    float nh = max(dot(n, normalize(l + v)), 0.0);
    specular += lightColor * (pow(nh, shininess) * (0.35 + 1.4 * gloss) + pow(nh, 20.0) * 0.2 * gloss);
    vec3 passing = lightColor * pow(clamp(dot(v, -l), 0.0, 1.0), 3.0) * 0.3;

    for (int i = 0; i < 3; i++)
    {
        if (i >= pointLightCount) break;
        vec3 d = pointLightPos[i] - p;
        float dist = length(d);
        float fade = clamp(1.0 - dist / max(pointLightRange[i], 0.001), 0.0, 1.0);
        fade *= fade;
        vec3 pl = d / max(dist, 0.0001);
        diffuse += pointLightColor[i] * 0.9 * clamp((dot(n, pl) + 0.25) / 1.25, 0.0, 1.0) * fade;
        float pnh = max(dot(n, normalize(pl + v)), 0.0);
        specular += pointLightColor[i] * (pow(pnh, shininess) * (0.45 + 1.6 * gloss) + pow(pnh, 28.0) * 0.3 * gloss) * fade;
    }

    float ndv = clamp(dot(n, v), 0.0, 1.0);
    vec3 r = reflect(-v, n);
    vec3 sky = mix(vec3(0.78, 0.62, 0.52), vec3(1.0, 0.98, 1.0), smoothstep(-0.3, 0.85, r.y));
    float window = pow(max(dot(r, normalize(vec3(-0.15, 0.82, 0.55))), 0.0), mix(6.0, 28.0, gloss));
    float fresnel = 0.06 + 0.94 * pow(1.0 - ndv, 4.0);
    vec3 reflection = (sky * 0.3 + vec3(window) * 0.8) * (fresnel + 0.25 * window) * (0.3 + 0.7 * gloss);
    float rim = pow(1.0 - ndv, 3.0);
    vec3 inner = albedo * albedo * 0.22;
    return albedo * diffuse * 0.85 + inner * (0.5 + passing * through) + specular * specTint + reflection
         + rim * mix(albedo, vec3(1.0), 0.5) * (0.18 + 0.3 * gloss);
}

// A normal from a normal map through a tangent frame taken from screen-space derivatives.
vec3 mappedNormal(sampler2D map, vec3 n, vec3 p, vec2 uv, float strength)
{
    vec3 dp1 = dFdx(p), dp2 = dFdy(p);
    vec2 duv1 = dFdx(uv), duv2 = dFdy(uv);
    vec3 dp2perp = cross(dp2, n), dp1perp = cross(n, dp1);
    vec3 t = dp2perp * duv1.x + dp1perp * duv2.x;
    vec3 b = dp2perp * duv1.y + dp1perp * duv2.y;
    float invmax = inversesqrt(max(max(dot(t, t), dot(b, b)), 1e-12));
    vec3 m = texture(map, uv).xyz * 2.0 - 1.0;
    m.xy *= strength;
    return normalize(mat3(t * invmax, b * invmax, n) * m);
}
