#version 330
// Texture x colour under one directional light and a flat ambient term.
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 matColor;
uniform vec3 sunDir;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * matColor * fragColor;
    float ndl = abs(dot(normalize(fragNormal), sunDir));
    finalColor = vec4(base.rgb * (0.35 + 0.65 * ndl), base.a);
}
