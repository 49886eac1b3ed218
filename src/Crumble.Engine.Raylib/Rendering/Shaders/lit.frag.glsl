#version 330
in vec3 v_world;
in vec3 v_normal;
in vec2 v_uv;
in vec4 v_color;
in vec4 v_extra;
out vec4 finalColor;

uniform sampler2D u_albedo;
uniform sampler2D u_shadowMap;
uniform sampler2D u_rock;
uniform sampler2D u_dirt;
uniform int u_terrain;
uniform vec2 u_terrainHeight;   // origin y, size y

uniform vec3 u_camPos;
uniform vec3 u_camForward;
uniform vec3 u_sunDir;          // towards the sun
uniform vec3 u_sunColor;
uniform vec3 u_ambient;
uniform vec3 u_groundAmbient;

uniform int u_shadowMode;       // 0 off, 1 hard, 2 filtered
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
    vec3 s = p.xyz / p.w;
    float bias = u_shadowDepthBias[c];
    float lit;
    if (u_shadowMode == 1)
    {
        lit = s.z - bias > texture(u_shadowMap, s.xy).r ? 0.0 : 1.0;
    }
    else
    {
        lit = 0.0;
        for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
                lit += s.z - bias > texture(u_shadowMap, s.xy + vec2(x, y) * u_shadowInfo.xy).r ? 0.0 : 1.0;
        lit /= 9.0;
    }
    float fade = clamp((viewDepth - u_shadowInfo.z) / max(u_shadowInfo.w - u_shadowInfo.z, 0.001), 0.0, 1.0);
    return mix(lit, 1.0, fade);
}

void main()
{
    vec3 n = normalize(v_normal);
    vec4 base;
    if (u_terrain == 1)
    {
        float h = clamp((v_world.y - u_terrainHeight.x) / max(u_terrainHeight.y, 0.001), 0.0, 1.0);
        vec3 grass = texture(u_albedo, v_uv).rgb;
        vec3 rock = texture(u_rock, v_uv * 0.5).rgb;
        vec3 dirt = texture(u_dirt, v_uv).rgb;
        float blot = texture(u_dirt, v_uv * 0.07).r;
        float low = smoothstep(0.12, 0.02, h) * 0.7 + smoothstep(0.5, 0.65, blot) * 0.6;
        vec3 ground = mix(grass, dirt, clamp(low, 0.0, 1.0));
        ground = mix(ground, rock, smoothstep(0.25, 0.45, 1.0 - n.y) + smoothstep(0.75, 0.9, h));
        base = vec4(ground, 1.0) * v_color;
    }
    else
    {
        base = texture(u_albedo, v_uv) * v_color;
    }

    float viewDepth = dot(v_world - u_camPos, u_camForward);
    float ndl = max(dot(n, u_sunDir), 0.0);
    float shadow = ndl > 0.0 ? shadowAt(v_world, n, viewDepth) : 0.0;

    vec3 light = mix(u_groundAmbient, u_ambient, n.y * 0.5 + 0.5);
    light += u_sunColor * (ndl * shadow);
    for (int i = 0; i < u_pointCount; i++)
    {
        vec3 d = u_pointPos[i].xyz - v_world;
        float dist = length(d);
        float a = clamp(1.0 - dist / u_pointPos[i].w, 0.0, 1.0);
        light += u_pointColor[i] * (a * a * (0.25 + 0.75 * max(dot(n, d / max(dist, 0.0001)), 0.0)));
    }

    float smoothness = v_extra.w;
    vec3 v = normalize(u_camPos - v_world);
    vec3 hv = normalize(u_sunDir + v);
    float spec = pow(max(dot(n, hv), 0.0), mix(8.0, 160.0, smoothness)) * smoothness * shadow * step(0.0, ndl);

    vec3 color = base.rgb * light + u_sunColor * spec * 0.6 + v_extra.rgb;
    float alpha = clamp(base.a + spec, 0.0, 1.0);

    float dist = length(v_world - u_camPos);
    float fog = u_fog.z * clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(color, u_fogColor, fog), alpha);
}
