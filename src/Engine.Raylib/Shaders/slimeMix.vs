#version 330
// The slime kneaded in the mixing bowl: the mixing corner's vertex stage, and what changes little across
// one of the slime's small triangles worked out once a vertex: the new slime's swirl and where the light
// comes from (glossyLightOut.glsl). The folds of the kneading wind too tightly to be drawn from the
// vertices; the fragment stage works them out.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

#include "slimeBands.glsl"
#include "glossyLightOut.glsl"

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 objectPosition;
out float newSwirl;        // where the new slime's colours lie on its swirl

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    objectPosition = vertexPosition;
    newSwirl = swirl(vertexTexCoord, vertexPosition);
    passGlossyLight(fragPosition);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
