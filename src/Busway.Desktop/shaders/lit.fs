#version 330
// One lit surface model for the whole world: a sun with a shadow map, hemispheric ambient,
// the point lights that reach the object being drawn, emission, wetness, a lightning flash, fog and distance haze.
in vec3 fragPos;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragLightPos;

uniform sampler2D texture0;
#ifdef HW_PCF
uniform sampler2DShadow shadowMap;   // compares in the sampler, filtered over 2x2 texels
#else
uniform sampler2D shadowMap;
#endif

uniform vec4 matColor;
uniform vec3 matEmission;
uniform int unlit;
uniform int cwFront;        // 1 when front faces wind clockwise on screen (every view but a mirror)

uniform vec3 sunDir;        // towards the sun
uniform vec3 sunColor;      // colour x intensity
uniform vec3 ambient;
uniform vec3 viewPos;
uniform int shadowMode;     // 0 none, 1 hard, 2 soft
uniform float shadowTexel;  // 1 / shadow map size

uniform vec3 fogColor;
uniform float fogDensity;   // 0 when the fog is off
uniform vec3 hazeColor;
uniform vec2 hazeRange;     // start, end in metres
uniform float flash;
uniform float wetness;

#define MAX_POINT_LIGHTS 8
uniform int pointCount;
uniform vec4 pointPosRange[MAX_POINT_LIGHTS];
uniform vec3 pointColor[MAX_POINT_LIGHTS];

out vec4 finalColor;

#define SHOULDER 0.72
#define HAZE_GONE 1.5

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
    if (shadowMode == 0) return 1.0;
    vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = shadowTexel * mix(1.5, 5.0, 1.0 - ndl);
    float depth = p.z - bias;
    float lit;
    if (shadowMode == 1) {
        lit = shadowAt(p.xy, depth);
    } else {
        // Four filtered lookups a texel and a half apart: a soft edge about four texels wide.
        // Two opposite corners first; only where they disagree (near an edge) are the other
        // two needed, so wholly lit and wholly shaded ground pays for two.
        float a = shadowAt(p.xy + vec2(-0.75, -0.75) * shadowTexel, depth);
        float b = shadowAt(p.xy + vec2( 0.75,  0.75) * shadowTexel, depth);
        if (a + b == 0.0 || a + b == 2.0) {
            lit = a;
        } else {
            lit = 0.25 * (a + b + shadowAt(p.xy + vec2( 0.75, -0.75) * shadowTexel, depth)
                                + shadowAt(p.xy + vec2(-0.75,  0.75) * shadowTexel, depth));
        }
    }
    // Fade out towards the edge of the shadowed area so its border never shows.
    vec2 e = min(p.xy, 1.0 - p.xy);
    float edge = smoothstep(0.0, 0.06, min(e.x, e.y));
    return mix(1.0, lit, edge);
}

void main()
{
    // No discard here: it would switch off early depth rejection on software renderers.
    vec4 base = texture(texture0, fragTexCoord) * matColor * fragColor;

    vec3 color;
    vec3 toEye = viewPos - fragPos;
    float dist = length(toEye);
    if (unlit == 1) {
        color = base.rgb + matEmission;
    } else {
        vec3 n = normalize(fragNormal);
        bool front = cwFront == 1 ? !gl_FrontFacing : gl_FrontFacing;
        if (!front) n = -n;
        vec3 v = toEye / max(dist, 1e-4);
        float ndl = max(dot(n, sunDir), 0.0);
        // Faces turned from the sun get no sunlight to shade: no lookups for them.
        float sh = ndl > 0.0 ? sunShadow(ndl) : 1.0;

        vec3 albedo = base.rgb * (1.0 - 0.35 * wetness);
        float hemi = 0.5 + 0.5 * n.y;
        // Lightning is a cold white light from the sky, strongest on what faces up.
        vec3 light = ambient * mix(0.6, 1.05, hemi) + sunColor * ndl * sh + vec3(0.80, 0.86, 1.0) * flash * mix(0.45, 1.0, hemi);

        for (int i = 0; i < MAX_POINT_LIGHTS; i++) {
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

        color = albedo * light + matEmission;
        if (wetness > 0.01) {
            // Wet surfaces catch the sun and mirror a little of the sky.
            vec3 h = normalize(sunDir + v);
            float spec = pow(max(dot(n, h), 0.0), mix(24.0, 120.0, wetness)) * 0.55 * wetness * sh * step(0.0, dot(n, sunDir));
            float fresnel = pow(1.0 - max(dot(n, v), 0.0), 4.0) * wetness * 0.35;
            color += sunColor * spec + hazeColor * fresnel;
        }

        // A soft shoulder instead of a hard clip: sunlit pale surfaces keep their texture.
        vec3 over = max(color - SHOULDER, 0.0);
        color = min(color, SHOULDER) + (1.0 - SHOULDER) * (1.0 - exp(-over / (1.0 - SHOULDER)));
    }

    // The haze takes 92 % of the colour by its end and the rest by half as far again, where
    // the renderer stops drawing.
    float haze = smoothstep(hazeRange.x, hazeRange.y, dist) * 0.92 + smoothstep(hazeRange.y, hazeRange.y * HAZE_GONE, dist) * 0.08;
    color = mix(color, hazeColor, haze);
    if (fogDensity > 0.0) {
        float f = dist * fogDensity;
        color = mix(fogColor, color, exp(-f * f));
    }

    finalColor = vec4(color, base.a);
}
