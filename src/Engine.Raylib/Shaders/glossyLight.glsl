// Where the light of a glossy surface point comes from, as far as it depends on where the point is and not
// on how its surface is turned: the way to the eye, the half-way directions of the window light and of each
// lamp, each lamp's direction and fall-off, and how much of the window light passes through towards the
// eye. glossyShade.glsl works it out for each pixel; a program whose triangles are small (the play table's
// slime) works it out for each vertex instead and hands it over, the same light at a fraction of the cost.
#include "sceneLights.glsl"

// The big window behind the table on the left: the room's daylight comes in there, as strong as the scene's
// main light, and the window shows in every wet surface. Lit from the far side, the faces turned to the
// player lie on the slope of that light, where every dent and wave changes the shading. A lamp-lit wall on
// the right and the bright room behind the player show as softer panes, so a dent on the right or low on a
// slime bends a reflection too.
const vec3 windowLight = vec3(-0.35, 0.75, 0.55);
const vec3 windowPane = vec3(-0.15, 0.82, 0.55);
const vec3 wallPane = vec3(0.82, 0.3, 0.48);
const vec3 roomPane = vec3(0.05, 0.35, -0.94);

struct GlossyLight
{
    vec3 toEye;        // unit vector from the point to the eye
    vec3 halfWindow;   // half-way between the window light and the eye
    float passing;     // how much of the window light passes through towards the eye (0..0.3)
    vec4 lamp[3];      // the way to each lamp (xyz) and its fall-off (w, 0 beyond its range)
    vec3 halfLamp[3];  // half-way between each lamp and the eye
};

GlossyLight glossyLightAt(vec3 p)
{
    GlossyLight g;
    vec3 v = normalize(viewPos - p);
    vec3 l = normalize(windowLight);
    g.toEye = v;
    g.halfWindow = normalize(l + v);
    float through = clamp(dot(v, -l), 0.0, 1.0);
    g.passing = through * through * through * 0.3;
    for (int i = 0; i < 3; i++)
    {
        g.lamp[i] = vec4(0.0);
        g.halfLamp[i] = v;
        if (i >= pointLightCount) continue;
        vec3 d = pointLightPos[i] - p;
        float dist = length(d);
        float fade = clamp(1.0 - dist / max(pointLightRange[i], 0.001), 0.0, 1.0);
        vec3 pl = d / max(dist, 0.0001);
        g.lamp[i] = vec4(pl, fade * fade);
        g.halfLamp[i] = normalize(pl + v);
    }
    return g;
}
