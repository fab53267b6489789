#version 330
// The still objects' depth, written under their kept picture: the position only, placed exactly as the
// lit programs place it.
in vec3 vertexPosition;

uniform mat4 mvp;

void main()
{
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
