// The one light of every wet, glossy surface in the room: the play table's slime, the making corner's poured
// layers and tray slime, the mixing bowl's slime and the mixing jars' contents, and beside them the balloons'
// rubber and the jars' glass. Wrapped diffuse light from the window and the lamps, a sharp and a broad
// highlight from each, the room mirrored in the surface, a bright rim and a little light passing through.
// Surfaces differ only by what they pass in: their colour and normal, how glossy they are (gloss 0..1), how
// much their highlights take their own colour (metal 0..1) and how much light passes through them
// (through: 1 for slime, less for rubber and glass).
#include "glossyLight.glsl"

// x to the 24th and the 30th, the broad highlights' fixed powers, by multiplying.
float pow24(float x) { float x2 = x * x, x4 = x2 * x2, x8 = x4 * x4; return x8 * x8 * x8; }
float pow30(float x) { float x2 = x * x, x4 = x2 * x2, x8 = x4 * x4; return x8 * x8 * x8 * x4 * x2; }

// The lit colour of a surface point with normal n under the light g; rim is how edge-on the eye sees it
// (0 facing, 1 at the outline), for a surface that also thickens its edge.
vec3 glossyShadeIn(GlossyLight g, vec3 albedo, vec3 n, float gloss, float metal, float through, out float rim)
{
    vec3 v = g.toEye;
    gloss = clamp(gloss, 0.0, 1.0);
    vec3 specTint = mix(vec3(1.0), albedo * 1.4, clamp(metal, 0.0, 1.0));
    float shininess = mix(10.0, 320.0, gloss);

    vec3 ambient = ambientColor * mix(vec3(0.8, 0.74, 0.72), vec3(1.0, 1.0, 1.06), n.y * 0.5 + 0.5);
    vec3 diffuse = ambient * 0.7;
    vec3 specular = vec3(0.0);

    vec3 l = normalize(windowLight);
    diffuse += lightColor * 1.8 * clamp((dot(n, l) + 0.2) / 1.2, 0.0, 1.0);   // slightly wrapped: light creeps round the sides
    float nh = max(dot(n, g.halfWindow), 0.0);
    specular += lightColor * (pow(nh, shininess) * (0.3 + 1.4 * gloss) + pow24(nh) * 0.25 * gloss);

    for (int i = 0; i < 3; i++)
    {
        if (i >= pointLightCount) break;
        float fade = g.lamp[i].w;
        diffuse += pointLightColor[i] * 0.9 * clamp((dot(n, g.lamp[i].xyz) + 0.2) / 1.2, 0.0, 1.0) * fade;
        float pnh = max(dot(n, g.halfLamp[i]), 0.0);
        specular += pointLightColor[i] * (pow(pnh, shininess) * (0.4 + 1.6 * gloss) + pow30(pnh) * 0.3 * gloss) * fade;
    }

    // The room mirrored in the wet surface: a bright ceiling, the window, the lit wall, the warm table
    // below. Every dent and wave turns this reflection, so the shape shows even where no lamp catches it.
    float ndv = clamp(dot(n, v), 0.0, 1.0);
    vec3 r = reflect(-v, n);
    vec3 sky = mix(vec3(0.78, 0.62, 0.52), vec3(1.0, 0.98, 1.0), smoothstep(-0.3, 0.85, r.y));
    float window = pow(max(dot(r, normalize(windowPane)), 0.0), mix(6.0, 28.0, gloss))
                 + 0.9 * pow(max(dot(r, normalize(wallPane)), 0.0), mix(4.0, 6.0, gloss))
                 + 1.4 * pow(max(dot(r, normalize(roomPane)), 0.0), mix(3.0, 5.0, gloss));
    float edge = 1.0 - ndv, edge2 = edge * edge;
    float fresnel = 0.06 + 0.94 * edge2 * edge2;
    vec3 reflection = (sky * 0.3 + vec3(window) * 0.8) * (fresnel + 0.25 * window) * (0.3 + 0.7 * gloss);

    rim = edge2 * edge;
    vec3 inner = albedo * albedo * 0.22;                                 // subsurface: deeper, richer colour
    return albedo * diffuse * 0.85 + inner * (0.5 + lightColor * g.passing * through) + specular * specTint + reflection
         + rim * mix(albedo, vec3(1.0), 0.5) * (0.18 + 0.3 * gloss);
}

// The same, with the light worked out at this pixel's point p.
vec3 glossyShade(vec3 albedo, vec3 n, vec3 p, float gloss, float metal, float through, out float rim)
{
    return glossyShadeIn(glossyLightAt(p), albedo, n, gloss, metal, through, rim);
}

vec3 glossyShade(vec3 albedo, vec3 n, vec3 p, float gloss, float metal, float through)
{
    float rim;
    return glossyShade(albedo, n, p, gloss, metal, through, rim);
}

// A normal from a normal map through a tangent frame taken from screen-space derivatives (meshes carry no
// tangents); strength scales the map's tilt.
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
