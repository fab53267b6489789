// The fragment stage's side of a surface whose light is worked out once a vertex (glossyLightOut.glsl):
// the light at this pixel, for glossyShadeIn.
#include "glossyLight.glsl"

in vec3 lightToEye;
in vec3 lightHalfWindow;
in float lightPassing;
in vec4 lightLamp[3];
in vec3 lightHalfLamp[3];

GlossyLight glossyLightHere()
{
    GlossyLight g;
    g.toEye = lightToEye;
    g.halfWindow = lightHalfWindow;
    g.passing = lightPassing;
    g.lamp = lightLamp;
    g.halfLamp = lightHalfLamp;
    return g;
}
