#version 330
// Procedural sky: a blue gradient that pales and warms with the thickness of the atmosphere,
// a glow and a disc for the sun, stars and a moon at night, then exposure and a soft tone map.
in vec3 skyDir;

uniform vec3 sunDir;          // towards the sun
uniform vec3 sunColor;        // colour of the sun light (not multiplied by intensity)
uniform float exposure;       // ~1 normal day, 8 very bright, 0.1 dark night
uniform float thickness;      // haze and scattering, 1 normal
uniform float night;          // 0 day .. 1 night: stars and moon
uniform vec3 skyTint;
uniform vec3 groundColor;

out vec4 finalColor;

float hash(vec3 p)
{
    p = fract(p * vec3(443.897, 441.423, 437.195));
    p += dot(p, p.yzx + 19.19);
    return fract((p.x + p.y) * p.z);
}

vec3 skyColor(vec3 d)
{
    float th = clamp(thickness, 0.0, 5.0);
    float y = d.y;
    vec3 zenith = vec3(0.16, 0.36, 0.80) * skyTint;
    vec3 horizon = vec3(0.64, 0.77, 0.92);
    float murk = clamp((th - 1.0) * 0.45, 0.0, 1.0);
    horizon = mix(horizon, vec3(0.86, 0.83, 0.78), murk);
    zenith = mix(zenith, horizon * 0.85, murk * 0.6);
    zenith = mix(vec3(0.10, 0.30, 0.85), zenith, clamp(th, 0.0, 1.0));

    float up = clamp(y, 0.0, 1.0);
    float t = pow(1.0 - up, mix(5.0, 2.0, clamp(th / 3.0, 0.0, 1.0)));
    vec3 sky = mix(zenith, horizon, t);

    float mu = dot(d, sunDir);
    float sunH = sunDir.y;
    // Low sun: warm light along the horizon, strongest towards the sun.
    float low = (1.0 - smoothstep(0.02, 0.4, sunH)) * smoothstep(-0.25, 0.0, sunH);
    vec3 warm = vec3(1.0, 0.52, 0.28);
    sky = mix(sky, warm, low * t * (0.35 + 0.65 * pow(max(mu, 0.0), 2.0)));

    float above = smoothstep(-0.15, 0.05, sunH);
    vec3 glowColor = mix(sunColor, warm, low);
    sky += glowColor * (pow(max(mu, 0.0), 8.0) * 0.22 * th + pow(max(mu, 0.0), 64.0) * 0.35) * above;

    if (y < 0.0) {
        sky = mix(horizon * 0.92, groundColor, smoothstep(0.0, 0.2, -y));
    }

    float disc = smoothstep(0.99955, 0.99975, mu) * smoothstep(-0.02, 0.01, y);
    sky += mix(vec3(1.0, 0.97, 0.88), vec3(1.0, 0.65, 0.35), low) * disc * 5.0 * above;
    return sky;
}

vec3 nightColor(vec3 d)
{
    float y = d.y;
    float up = clamp(y, 0.0, 1.0);
    vec3 sky = mix(vec3(0.06, 0.09, 0.18), vec3(0.008, 0.015, 0.045), pow(up, 0.5));

    if (y > 0.0) {
        vec3 cell = floor(d * 180.0);
        float h = hash(cell);
        if (h > 0.9965) {
            vec3 centre = (cell + 0.5 + (vec3(hash(cell + 1.7), hash(cell + 3.1), hash(cell + 5.3)) - 0.5) * 0.6) / 180.0;
            float dd = length(d - normalize(centre) * length(d)) * 180.0;
            float twinkle = 0.6 + 0.4 * hash(cell + 9.0);
            sky += vec3(0.9, 0.93, 1.0) * smoothstep(0.45, 0.0, dd) * twinkle * 1.6 * smoothstep(0.0, 0.15, y);
        }
    }

    vec3 moonDir = normalize(vec3(-sunDir.x, abs(sunDir.y) * 0.8 + 0.35, -sunDir.z));
    float mu = dot(d, moonDir);
    sky += vec3(0.35, 0.40, 0.55) * pow(max(mu, 0.0), 24.0) * 0.25;
    float disc = smoothstep(0.99905, 0.99935, mu);
    // A darker patch makes the disc read as a moon, not a second sun.
    float shade = 1.0 - 0.25 * smoothstep(0.99965, 0.99990, dot(d, normalize(moonDir + vec3(0.012, 0.008, 0.0))));
    sky += vec3(0.95, 0.95, 0.88) * disc * shade * 2.2;

    if (y < 0.0) {
        sky = mix(vec3(0.05, 0.07, 0.12), groundColor * 0.15, smoothstep(0.0, 0.2, -y));
    }
    return sky;
}

void main()
{
    vec3 d = normalize(skyDir);
    float e = max(exposure, 0.0);
    vec3 c = 1.0 - exp(-skyColor(d) * e * 1.6);
    if (night > 0.0) {
        // Stars and the moon stay visible however far the exposure is turned down.
        vec3 n = 1.0 - exp(-nightColor(d) * mix(1.0, e, 0.25) * 1.6);
        c = mix(c, n, clamp(night, 0.0, 1.0));
    }
    finalColor = vec4(c, 1.0);
}
