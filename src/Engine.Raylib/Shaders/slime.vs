#version 330
// The play table's slime: world position, normal, uv and colour for the fragment stage, and what changes
// little across one of the slime's small triangles worked out here, once for each vertex: where its
// colours lie on the swirl, and where the light comes from (glossyLightOut.glsl).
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
out vec2 swirls;           // the colour bands' swirl and the two-slime fold's swirl

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    swirls = vec2(swirl(vertexTexCoord, vertexPosition), swirl(vertexTexCoord * 1.7 + 0.13, vertexPosition * 1.3));
    passGlossyLight(fragPosition);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
