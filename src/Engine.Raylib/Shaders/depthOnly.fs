#version 330
// Colour is masked off while this program draws: only the depth test and write happen.
out vec4 finalColor;

void main()
{
    finalColor = vec4(0.0);
}
