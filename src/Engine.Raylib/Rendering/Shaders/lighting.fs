#version 330
// The world times the light it receives; the light map holds half the light, so lights can brighten up to twice.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D lightMap;
out vec4 finalColor;

void main()
{
    vec4 world = texture(texture0, fragTexCoord);
    vec3 light = texture(lightMap, fragTexCoord).rgb * 2.0;
    finalColor = vec4(world.rgb * light, 1.0);
}
