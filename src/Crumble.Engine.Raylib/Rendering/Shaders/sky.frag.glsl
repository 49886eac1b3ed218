#version 330
in vec3 v_ray;
out vec4 finalColor;
uniform vec3 u_camPos;
uniform vec3 u_zenith;
uniform vec3 u_horizon;
uniform vec3 u_ground;
uniform vec3 u_sunDir;
uniform vec3 u_sunColor;
uniform vec3 u_sun;             // cos of disc radius, glow, cloud cover
uniform vec3 u_cloudColor;
uniform sampler2D u_clouds;
uniform float u_time;
uniform vec4 u_fog;             // start, end, on, 0
uniform vec3 u_fogColor;
uniform vec2 u_farGround;       // height, on
uniform vec3 u_farGroundColor;  // lit
void main()
{
    vec3 dir = normalize(v_ray);
    float y = dir.y;
    vec3 sky;
    if (y > 0.0)
    {
        sky = mix(u_horizon, u_zenith, pow(y, 0.55));
    }
    else if (u_farGround.y > 0.5)
    {
        // Below the horizon the ground goes on past the terrain's edge, fogged like the terrain, so the world has
        // no visible end.
        float above = u_camPos.y - u_farGround.x;
        float d = above > 0.0 ? above / max(-y, 1e-4) : 1e9;
        float fog = u_fog.z * clamp((d - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
        sky = mix(u_farGroundColor, u_fogColor, fog);
    }
    else
    {
        sky = u_fog.z > 0.5 ? u_fogColor : mix(u_horizon, u_ground, pow(min(-y * 3.0, 1.0), 0.6));
    }
    float cosSun = dot(dir, u_sunDir);
    // Powers by squaring: exact, and much cheaper than pow() on a software GL.
    float c2 = max(cosSun, 0.0) * max(cosSun, 0.0);
    float c4 = c2 * c2;
    float c8 = c4 * c4;
    float c64 = c8 * c8;
    c64 *= c64;
    c64 *= c64;
    float glow = c4 * c2 * 0.35 + c64;
    sky += u_sunColor * glow * u_sun.y;
    if (y > 0.0 && u_sun.z > 0.0)
    {
        vec2 uv = dir.xz / (y + 0.12) * 0.12 + vec2(u_time * 0.004, 0.0);
        float n = texture(u_clouds, uv).r * 0.65 + texture(u_clouds, uv * 3.1 + 0.3).r * 0.35;
        float cover = smoothstep(1.0 - u_sun.z, 1.15 - u_sun.z * 0.5, n) * smoothstep(0.0, 0.15, y);
        vec3 lit = u_cloudColor * (0.85 + 0.25 * c4);
        sky = mix(sky, lit, cover * 0.9);
    }
    float disc = smoothstep(u_sun.x - 0.00005, u_sun.x + 0.00005, cosSun) * step(0.0, y);
    sky = mix(sky, u_sunColor * 1.6, disc);
    finalColor = vec4(sky, 1.0);
}
