// Lighting worked out per vertex, for the cheaper quality levels: ambient, sun and point lights at the corners, and
// where the vertex falls in the first two shadow cascades (shadow maps are affine in the world, so these interpolate
// exactly). The fragment then only looks the shadow up.
uniform vec3 u_camPos;
uniform vec3 u_camForward;
uniform vec3 u_sunDir;          // towards the sun
uniform vec3 u_sunColor;
uniform vec3 u_ambient;
uniform vec3 u_groundAmbient;
uniform int u_shadowMode;
uniform int u_receiveShadows;
uniform int u_cascades;
uniform mat4 u_shadowMat[4];
uniform vec4 u_shadowNormalOffset;
uniform vec4 u_shadowDepthBias;
uniform int u_pointCount;
uniform vec4 u_pointPos[8];
uniform vec3 u_pointColor[8];
uniform vec4 u_fog;

out vec3 v_ambient;             // everything but the sun
out vec3 v_sun;                 // the sun, before its shadow
out vec3 v_shadow0;
out vec3 v_shadow1;
out vec2 v_depthFog;            // view depth, fog amount

vec3 cascadeCoords(int c, vec3 world, vec3 n)
{
    vec4 p = u_shadowMat[c] * vec4(world + n * u_shadowNormalOffset[c], 1.0);
    return vec3(p.xy / p.w, p.z / p.w - u_shadowDepthBias[c]);
}

void lightVertex(vec3 world, vec3 n)
{
    vec3 light = mix(u_groundAmbient, u_ambient, n.y * 0.5 + 0.5);
    for (int i = 0; i < u_pointCount; i++)
    {
        vec3 d = u_pointPos[i].xyz - world;
        float dist = length(d);
        float a = clamp(1.0 - dist / u_pointPos[i].w, 0.0, 1.0);
        light += u_pointColor[i] * (a * a * (0.25 + 0.75 * max(dot(n, d / max(dist, 0.0001)), 0.0)));
    }
    v_ambient = light;
    v_sun = u_sunColor * max(dot(n, u_sunDir), 0.0);
    // Without shadows the fragment never looks them up: a software GL would still pay two matrices a vertex.
    if (u_shadowMode != 0 && u_receiveShadows != 0)
    {
        v_shadow0 = cascadeCoords(0, world, n);
        v_shadow1 = u_cascades > 1 ? cascadeCoords(1, world, n) : v_shadow0;
    }
    else
    {
        v_shadow0 = vec3(0.0);
        v_shadow1 = vec3(0.0);
    }
    float dist = length(world - u_camPos);
    v_depthFog = vec2(dot(world - u_camPos, u_camForward),
                      u_fog.z * clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0));
}
