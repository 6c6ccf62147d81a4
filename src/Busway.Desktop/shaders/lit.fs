#version 330
// One lit surface model for the whole world: a sun with a shadow map, hemispheric ambient,
// the point lights that reach the object being drawn, emission, wetness, a lightning flash, fog and distance haze.
//
// It is compiled once per variant, and each draw uses the variant that has just what reaches it:
// the software renderers pay for every instruction of a branch whether a pixel takes it or not,
// so work a draw cannot need is left out at compile time rather than skipped at run time.
//   LIGHTS n    room for n point lights (0: none reach the object)
//   SHADOWS m   0 no shadow map, 1 one lookup, 2 soft
//   WET         rain on the surfaces
//   FOG         ground fog
//   HAZE        distance haze (left out where the whole object is nearer than it starts)
//   UNLIT       texture, colour and emission only
//   UNTEXTURED  no texture (raylib's white one): colour × vertex colour, no lookup
//   HW_PCF      the shadow sampler compares depth itself
#ifndef UNTEXTURED
in vec2 fragTexCoord;
#endif
in vec4 fragColor;

#ifndef LIGHTS
#define LIGHTS 0
#endif
#ifndef SHADOWS
#define SHADOWS 0
#endif
#if LIGHTS > 0 || defined(WET)
#define PER_PIXEL_NORMAL 1
#endif
#if defined(HAZE) || defined(FOG) || defined(WET)
#define NEEDS_DISTANCE 1
#endif

#ifndef UNLIT
in vec2 fragSun;
#endif
#ifdef PER_PIXEL_NORMAL
in vec3 fragPos;
in vec3 fragNormal;
#endif
#if SHADOWS > 0
in vec3 fragLightPos;
#endif

uniform sampler2D texture0;
#if SHADOWS > 0
#ifdef HW_PCF
uniform sampler2DShadow shadowMap;   // compares in the sampler, filtered over 2x2 texels
#else
uniform sampler2D shadowMap;
#endif
uniform float shadowTexel;  // 1 / shadow map size
#endif

uniform vec4 matColor;
uniform vec3 matEmission;

uniform vec3 sunColor;      // colour x intensity
uniform vec3 ambient;
uniform vec3 viewPos;
// Turns a pixel's window position into its eye ray: xy × scale + offset is the ray's slope
// across and up the view (z = 1 along it), for the distance without a position per pixel.
uniform vec4 viewRay;

uniform vec3 hazeColor;
uniform vec2 hazeRange;     // start, end in metres
uniform float flash;

#ifdef WET
uniform float wetness;
uniform vec3 sunDir;        // towards the sun
#endif
#ifdef FOG
uniform vec3 fogColor;
uniform float fogDensity;
#endif

#if LIGHTS > 0
uniform int pointCount;
uniform vec4 pointPosRange[LIGHTS];
uniform vec3 pointColor[LIGHTS];
#endif

out vec4 finalColor;

#define SHOULDER 0.72
#define HAZE_GONE 1.5

#if SHADOWS > 0
float shadowAt(vec2 uv, float depth)
{
#ifdef HW_PCF
    return texture(shadowMap, vec3(uv, depth));
#else
    return depth > texture(shadowMap, uv).r ? 0.0 : 1.0;
#endif
}

float sunShadow(float ndl)
{
    vec3 p = fragLightPos;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = shadowTexel * mix(1.5, 5.0, 1.0 - ndl);
    float depth = p.z - bias;
#if SHADOWS == 1
    float lit = shadowAt(p.xy, depth);
#else
    // Two filtered lookups at opposite corners a texel and a half apart: a soft edge about
    // three texels wide. (A branch for two more near edges would be paid for everywhere.)
    float lit = 0.5 * (shadowAt(p.xy + vec2(-0.75, -0.75) * shadowTexel, depth)
                     + shadowAt(p.xy + vec2( 0.75,  0.75) * shadowTexel, depth));
#endif
    // Fade out towards the edge of the shadowed area so its border never shows.
    vec2 e = min(p.xy, 1.0 - p.xy);
    float edge = smoothstep(0.0, 0.06, min(e.x, e.y));
    return mix(1.0, lit, edge);
}
#endif

void main()
{
    // No discard here: it would switch off early depth rejection on software renderers.
#ifdef UNTEXTURED
    vec4 base = matColor * fragColor;
#else
    vec4 base = texture(texture0, fragTexCoord) * matColor * fragColor;
#endif

#ifdef NEEDS_DISTANCE
#ifdef PER_PIXEL_NORMAL
    vec3 toEye = viewPos - fragPos;
    float dist = length(toEye);
#else
    // The eye distance from the pixel's depth (1 / w) and its ray's slope.
    vec2 slope = gl_FragCoord.xy * viewRay.xy + viewRay.zw;
    float dist = sqrt(1.0 + dot(slope, slope)) / gl_FragCoord.w;
#endif
#endif

    vec3 color;
#ifdef UNLIT
    color = base.rgb + matEmission;
#else
    float ndl = fragSun.x;
    float hemi = fragSun.y;
#if SHADOWS > 0
    // Faces turned from the sun get no sunlight to shade: no lookups for them.
    float sh = ndl > 0.0 ? sunShadow(ndl) : 1.0;
#else
    float sh = 1.0;
#endif

#ifdef WET
    vec3 albedo = base.rgb * (1.0 - 0.35 * wetness);
#else
    vec3 albedo = base.rgb;
#endif
    // Lightning is a cold white light from the sky, strongest on what faces up.
    vec3 light = ambient * mix(0.6, 1.05, hemi) + sunColor * ndl * sh + vec3(0.80, 0.86, 1.0) * flash * mix(0.45, 1.0, hemi);

#ifdef PER_PIXEL_NORMAL
    vec3 n = normalize(fragNormal);
#endif
#if LIGHTS > 0
    for (int i = 0; i < LIGHTS; i++) {
        if (i >= pointCount) break;
        vec3 d = pointPosRange[i].xyz - fragPos;
        float r = pointPosRange[i].w;
        float d2 = dot(d, d);
        // Beyond its range a light adds nothing.
        if (d2 >= r * r) continue;
        float att = 1.0 - d2 / (r * r);
        att *= att;
        float wrap = max(dot(n, d * inversesqrt(max(d2, 1e-8))) * 0.8 + 0.2, 0.0);
        light += pointColor[i] * att * wrap;
    }
#endif

    color = albedo * light + matEmission;
#ifdef WET
    {
        // Wet surfaces catch the sun and mirror a little of the sky.
        vec3 v = toEye / max(dist, 1e-4);
        vec3 h = normalize(sunDir + v);
        float spec = pow(max(dot(n, h), 0.0), mix(24.0, 120.0, wetness)) * 0.55 * wetness * sh * step(0.0, dot(n, sunDir));
        float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0) * wetness * 0.35;
        color += sunColor * spec + hazeColor * fresnel;
    }
#endif

    // A soft shoulder instead of a hard clip: sunlit pale surfaces keep their texture.
    vec3 over = max(color - SHOULDER, 0.0);
    color = min(color, SHOULDER) + (1.0 - SHOULDER) * (1.0 - exp(-over / (1.0 - SHOULDER)));
#endif

    // The haze takes 92 % of the colour by its end and the rest by half as far again, where
    // the renderer stops drawing.
#ifdef HAZE
    float haze = smoothstep(hazeRange.x, hazeRange.y, dist) * 0.92 + smoothstep(hazeRange.y, hazeRange.y * HAZE_GONE, dist) * 0.08;
    color = mix(color, hazeColor, haze);
#endif
#ifdef FOG
    float f = dist * fogDensity;
    color = mix(fogColor, color, exp(-f * f));
#endif

    finalColor = vec4(color, base.a);
}
