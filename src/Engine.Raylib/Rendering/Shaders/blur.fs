#version 330
// One direction of a separable gaussian blur; radius in pixels of the source.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 direction;
uniform vec2 texel;
uniform float radius;
out vec4 finalColor;

void main()
{
    float sigma = max(radius * 0.5, 0.5);
    vec4 sum = vec4(0.0);
    float weights = 0.0;
    for (int i = -6; i <= 6; i++)
    {
        float x = float(i) / 6.0 * radius;
        float w = exp(-(x * x) / (2.0 * sigma * sigma));
        sum += texture(texture0, fragTexCoord + direction * texel * x) * w;
        weights += w;
    }
    finalColor = vec4((sum / weights).rgb, 1.0);
}
