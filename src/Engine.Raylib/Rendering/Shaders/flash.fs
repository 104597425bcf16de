#version 330
// A struck sprite: its pixels pushed toward the flash colour, its shape and alpha kept.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec3 flashColor;
uniform float amount;
out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord) * fragColor;
    finalColor = vec4(mix(texel.rgb, flashColor, amount), texel.a);
}
