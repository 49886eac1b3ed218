// Sun with cascaded shadows, sky ambient, point lights and fog: shared by the lit and terrain programs.
uniform sampler2DShadow u_shadowMap;  // compares in the sampler, filtered over 2 × 2 texels
uniform vec3 u_camPos;
uniform vec3 u_camForward;
uniform vec3 u_sunDir;          // towards the sun
uniform vec3 u_sunColor;
uniform vec3 u_ambient;
uniform vec3 u_groundAmbient;

uniform int u_shadowMode;       // 0 off, 1 hard (one filtered tap), 2 soft (four)
uniform int u_receiveShadows;
uniform int u_cascades;
uniform mat4 u_shadowMat[4];
uniform vec4 u_cascadeEnd;      // view depth where each cascade ends
uniform vec4 u_shadowInfo;      // texel x, texel y, fade start, fade end
uniform vec4 u_shadowNormalOffset;  // per cascade, metres
uniform vec4 u_shadowDepthBias;     // per cascade, depth units

uniform int u_pointCount;
uniform vec4 u_pointPos[8];     // xyz, range
uniform vec3 u_pointColor[8];

uniform vec4 u_fog;             // start, end, on, 0
uniform vec3 u_fogColor;

float shadowAt(vec3 world, vec3 n, float viewDepth)
{
    if (u_shadowMode == 0 || u_receiveShadows == 0 || viewDepth > u_shadowInfo.w) return 1.0;
    int c = 0;
    if (viewDepth > u_cascadeEnd.x && u_cascades > 1) c = 1;
    if (viewDepth > u_cascadeEnd.y && u_cascades > 2) c = 2;
    if (viewDepth > u_cascadeEnd.z && u_cascades > 3) c = 3;
    vec4 p = u_shadowMat[c] * vec4(world + n * u_shadowNormalOffset[c], 1.0);
    vec3 s = vec3(p.xy / p.w, p.z / p.w - u_shadowDepthBias[c]);
    float lit;
    if (u_shadowMode == 1)
    {
        lit = texture(u_shadowMap, s);
    }
    else
    {
        // Four filtered taps a texel apart: a smooth 4 × 4 texel penumbra.
        vec2 t = u_shadowInfo.xy;
        lit = 0.25 * (texture(u_shadowMap, s + vec3(-t.x, -t.y, 0.0)) + texture(u_shadowMap, s + vec3(t.x, -t.y, 0.0))
                    + texture(u_shadowMap, s + vec3(-t.x, t.y, 0.0)) + texture(u_shadowMap, s + vec3(t.x, t.y, 0.0)));
    }
    float fade = clamp((viewDepth - u_shadowInfo.z) / max(u_shadowInfo.w - u_shadowInfo.z, 0.001), 0.0, 1.0);
    return mix(lit, 1.0, fade);
}

// Light falling on a surface: sky ambient by facing, the sun (its shadow term returned in `shadow`), point lights.
vec3 diffuseLight(vec3 world, vec3 n, out float shadow, out float ndl)
{
    float viewDepth = dot(world - u_camPos, u_camForward);
    ndl = max(dot(n, u_sunDir), 0.0);
    shadow = ndl > 0.0 ? shadowAt(world, n, viewDepth) : 0.0;
    vec3 light = mix(u_groundAmbient, u_ambient, n.y * 0.5 + 0.5);
    light += u_sunColor * (ndl * shadow);
    for (int i = 0; i < u_pointCount; i++)
    {
        vec3 d = u_pointPos[i].xyz - world;
        float dist = length(d);
        float a = clamp(1.0 - dist / u_pointPos[i].w, 0.0, 1.0);
        light += u_pointColor[i] * (a * a * (0.25 + 0.75 * max(dot(n, d / max(dist, 0.0001)), 0.0)));
    }
    return light;
}

float fogAt(vec3 world)
{
    float dist = length(world - u_camPos);
    return u_fog.z * clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
}
