#version 330
// Procedural sky: a blue gradient that pales and warms with the thickness of the atmosphere,
// a glow and a disc for the sun, stars and a moon at night, the rain's cloud cover, the light of a
// lightning flash, then exposure and a soft tone map.
in vec3 skyDir;

uniform vec3 sunDir;          // towards the sun
uniform vec3 sunColor;        // colour of the sun light (not multiplied by intensity)
uniform float exposure;       // ~1 normal day, 8 very bright, 0.1 dark night
uniform float thickness;      // haze and scattering, 1 normal
uniform float night;          // 0 day .. 1 night: stars and moon
uniform float overcast;       // 0 clear .. 1 the full cloud cover of heavy rain
uniform float flash;          // lightning, 0 none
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
    float sunH = sunDir.y;
    // Low sun: the light comes through more air, reddened, and the sky above dims.
    float low = (1.0 - smoothstep(0.02, 0.4, sunH)) * smoothstep(-0.25, 0.0, sunH);
    vec3 zenith = vec3(0.16, 0.36, 0.80) * skyTint;
    vec3 horizon = vec3(0.64, 0.77, 0.92);
    float murk = clamp((th - 1.0) * 0.45, 0.0, 1.0);
    horizon = mix(horizon, vec3(0.86, 0.83, 0.78), murk);
    zenith = mix(zenith, horizon * 0.85, murk * 0.6);
    zenith = mix(vec3(0.10, 0.30, 0.85), zenith, clamp(th, 0.0, 1.0));
    zenith *= mix(1.0, 0.62, low);
    zenith = mix(zenith, vec3(0.22, 0.22, 0.48), low * 0.35);

    float up = clamp(y, 0.0, 1.0);
    float t = pow(1.0 - up, mix(5.0, 2.0, clamp(th / 3.0, 0.0, 1.0)));
    vec3 sky = mix(zenith, horizon, t);

    float mu = dot(d, sunDir);
    vec3 warm = vec3(1.0, 0.50, 0.26);
    // The warm band reaches higher than the blue gradient's horizon and is strongest towards the sun.
    float band = pow(1.0 - up, 3.0);
    sky = mix(sky, warm, low * band * (0.3 + 0.7 * pow(max(mu, 0.0), 2.0)));
    sky = mix(sky, vec3(0.95, 0.62, 0.55), low * band * 0.25 * (1.0 - max(mu, 0.0)));

    float above = smoothstep(-0.15, 0.05, sunH);
    vec3 glowColor = mix(sunColor, warm, low);
    sky += glowColor * (pow(max(mu, 0.0), 8.0) * 0.22 * th + pow(max(mu, 0.0), 64.0) * 0.35 + pow(max(mu, 0.0), 3.0) * 0.25 * low) * above;

    if (y < 0.0) {
        sky = mix(horizon * 0.92, groundColor, smoothstep(0.0, 0.2, -y));
    }

    float disc = smoothstep(0.99955, 0.99975, mu) * smoothstep(-0.02, 0.01, y);
    sky += mix(vec3(1.0, 0.97, 0.88), vec3(1.0, 0.60, 0.30), low) * disc * 5.0 * above;
    return sky;
}

// The rain's cloud deck: grey, lighter towards the horizon, a brighter patch where the sun is.
vec3 cloudColor(vec3 d)
{
    float up = clamp(d.y, 0.0, 1.0);
    vec3 c = mix(vec3(0.53, 0.56, 0.60), vec3(0.30, 0.33, 0.38), pow(up, 0.6));
    c += sunColor * pow(max(dot(d, sunDir), 0.0), 6.0) * 0.14 * smoothstep(-0.1, 0.15, sunDir.y);
    if (d.y < 0.0) {
        c = mix(c * 0.95, groundColor * 0.8, smoothstep(0.0, 0.2, -d.y));
    }
    return c;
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
    float oc = clamp(overcast, 0.0, 1.0);
    // The exposure is felt through a gentle curve, so a glaring 8 still shows some blue and 0.35 is dusk, not black.
    float ee = pow(e, 0.6);
    vec3 lightning = vec3(0.72, 0.78, 1.0) * max(flash, 0.0) * (0.55 + 0.45 * clamp(d.y, 0.0, 1.0));
    // The cloud deck only costs anything while there is one.
    vec3 day = oc > 0.0 ? mix(skyColor(d), cloudColor(d), oc) : skyColor(d);
    vec3 c = 1.0 - exp(-(day * ee + lightning) * 1.6);
    if (night > 0.0) {
        // Stars and the moon stay visible however far the exposure is turned down; clouds hide them.
        vec3 n = nightColor(d) * mix(1.0, e, 0.25);
        if (oc > 0.0) n = mix(n, cloudColor(d) * 0.11, oc * 0.92);
        n = 1.0 - exp(-(n + lightning) * 1.6);
        c = mix(c, n, clamp(night, 0.0, 1.0));
    }
    finalColor = vec4(c, 1.0);
}
