#version 330
// Keeps what is brighter than the threshold, with a soft knee, for the bloom.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform float threshold;
out vec4 finalColor;

void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    float b = max(c.r, max(c.g, c.b));
    float knee = 0.15;
    float soft = clamp(b - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-4);
    float keep = max(soft, b - threshold) / max(b, 1e-4);
    finalColor = vec4(c * keep, 1.0);
}
