// The vertex stage's side of a surface whose light is worked out once a vertex (its triangles are small):
// passGlossyLight(p) hands the light at the vertex's world point p (glossyLight.glsl) to the pixels, where
// glossyLightIn.glsl takes it up.
#include "glossyLight.glsl"

out vec3 lightToEye;
out vec3 lightHalfWindow;
out float lightPassing;
out vec4 lightLamp[3];
out vec3 lightHalfLamp[3];

void passGlossyLight(vec3 p)
{
    GlossyLight g = glossyLightAt(p);
    lightToEye = g.toEye;
    lightHalfWindow = g.halfWindow;
    lightPassing = g.passing;
    for (int i = 0; i < 3; i++)
    {
        lightLamp[i] = g.lamp[i];
        lightHalfLamp[i] = g.halfLamp[i];
    }
}
