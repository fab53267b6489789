#version 330
// A mixing jar's slime: world position, normal and uv, plus where the jar stands and which way it
// points, so the slime's surface stays level however the jar is tipped.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform float _jarHeight; // default 1.3

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec3 jarMiddle;
out vec3 jarAxis;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    jarMiddle = vec3(matModel * vec4(0.0, _jarHeight * 0.5, 0.0, 1.0));
    jarAxis = normalize(mat3(matModel) * vec3(0.0, 1.0, 0.0));
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
