#version 330
// The last pass: lens distortion, chromatic aberration, bloom, colour grading and vignette.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform sampler2D bloomTex;
uniform vec2 texel;
uniform float aspect;
uniform float lens;
uniform float chromatic;
uniform float bloomIntensity;
uniform float exposure;
uniform float contrast;
uniform float redFromRed;
uniform float vigIntensity;
uniform float vigSmoothness;
uniform float vigRoundness;
uniform vec3 vigColor;
out vec4 finalColor;

vec2 distort(vec2 uv)
{
    vec2 d = uv - 0.5;
    vec2 m = d * vec2(aspect, 1.0);
    float r2 = dot(m, m) / (0.25 * aspect * aspect + 0.25);
    float k = lens * 0.6;
    // Scale so that a barrel never shows past the picture's edge.
    float fit = 1.0 / (1.0 + max(k, 0.0));
    return 0.5 + d * (1.0 + k * r2) * fit;
}

void main()
{
    vec2 uv = distort(fragTexCoord);
    vec2 off = (uv - 0.5) * 2.0 * chromatic * texel / 1.4142;
    vec3 c;
    c.r = texture(texture0, uv - off).r;
    c.g = texture(texture0, uv).g;
    c.b = texture(texture0, uv + off).b;
    c += texture(bloomTex, uv).rgb * bloomIntensity;
    c *= exposure;
    c.r *= redFromRed;
    c = (c - 0.5) * contrast + 0.5;
    c = clamp(c, 0.0, 1.0);

    vec2 d = abs(uv - 0.5) * vigIntensity * 3.0;
    d.x *= mix(1.0, aspect, vigRoundness);
    d = pow(clamp(d, 0.0, 1.0), vec2((1.0 - vigRoundness) * 6.0 + vigRoundness));
    float vf = pow(clamp(1.0 - dot(d, d), 0.0, 1.0), vigSmoothness * 5.0);
    c = mix(vigColor, c, vf);
    finalColor = vec4(c, 1.0);
}
