#version 330
// The lit program's vertex stage for many copies of one mesh in one draw (the sprinkles on a slime): each
// copy brings its own model matrix as a vertex input that steps once a copy; mvp is the camera's view
// and projection alone. The fragment stage is lit.fs, as for a single copy.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
layout(location = 10) in mat4 instanceModel;

uniform mat4 mvp;

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(transpose(inverse(mat3(instanceModel))) * vertexNormal);
    fragColor = vertexColor;
    gl_Position = mvp * world;
}
