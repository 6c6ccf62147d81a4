#version 330
// A cube around the camera; each fragment looks along its direction from the centre.
in vec3 vertexPosition;
uniform mat4 mvp;
out vec3 skyDir;

void main()
{
    skyDir = vertexPosition;
    // Pinned just short of the far plane: drawn after the world, it only fills what is left.
    vec4 clip = mvp * vec4(vertexPosition, 1.0);
    gl_Position = vec4(clip.xy, clip.w * 0.99999, clip.w);
}
