#version 330
// Colour and texture only, no light: backgrounds, glows, flat props.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color; // default 1 1 1 1
uniform vec4 MainColor; // default 1 1 1 1
uniform sampler2D _MainTex; // default white
uniform sampler2D MainTex; // default white
uniform float Alpha; // default 1

out vec4 finalColor;

void main()
{
    vec4 c = texture(_MainTex, fragTexCoord) * texture(MainTex, fragTexCoord) * _Color * MainColor * fragColor;
    finalColor = vec4(c.rgb, c.a * Alpha);
}
