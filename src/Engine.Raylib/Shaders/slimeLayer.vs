#version 330
// A poured layer of slime: world position, normal, uv and the mesh's own position for the ripple.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec3 objectPosition;
out vec3 radialDir;

void main()
{
    fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    objectPosition = vertexPosition;
    // Outwards from the layer's middle, across its surface, in world space.
    radialDir = mat3(matModel) * vec3(vertexPosition.xy, 0.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
