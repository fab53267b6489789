// What the renderer supplies to every lit program: the camera position, the main light and up to three point lights.
uniform vec3 viewPos;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform int pointLightCount;
uniform vec3 pointLightPos[3];
uniform vec3 pointLightColor[3];
uniform float pointLightRange[3];
