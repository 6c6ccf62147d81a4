#version 330
// World geometry. Positions arrive in the renderer's space (engine world with Z flipped).
// Compiled once per surface variant (see lit.fs): a variant passes on only what its pixels use.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

#ifdef INSTANCED
// Many copies of one mesh and material in one draw: each copy's model matrix, and mvp is view × projection.
layout(location = 12) in mat4 instanceTransform;
#endif

#ifndef LIGHTS
#define LIGHTS 0
#endif
#ifndef SHADOWS
#define SHADOWS 0
#endif
#if LIGHTS > 0 || defined(WET)
#define PER_PIXEL_NORMAL 1
#endif

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightVP;
uniform vec3 sunDir;

#ifndef UNTEXTURED
out vec2 fragTexCoord;
#endif
out vec4 fragColor;
#ifndef UNLIT
// The world is flat shaded: the sun's angle and the sky's share are the same over a face, so
// they are worked out here once a corner: x = n·l (0 turned away), y = how far the face looks up.
out vec2 fragSun;
#endif
#ifdef PER_PIXEL_NORMAL
out vec3 fragPos;
out vec3 fragNormal;
#endif
#if SHADOWS > 0
out vec3 fragLightPos;   // the sun's view is orthographic: no divide
#endif

void main()
{
#ifdef INSTANCED
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
    gl_Position = mvp * world;
#else
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(matNormal) * vertexNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
#ifndef UNTEXTURED
    fragTexCoord = vertexTexCoord;
#endif
    fragColor = vertexColor;
#ifndef UNLIT
    fragSun = vec2(max(dot(n, sunDir), 0.0), 0.5 + 0.5 * n.y);
#endif
#ifdef PER_PIXEL_NORMAL
    fragPos = world.xyz;
    fragNormal = n;
#endif
#if SHADOWS > 0
    fragLightPos = (lightVP * world).xyz * 0.5 + 0.5;
#endif
}
