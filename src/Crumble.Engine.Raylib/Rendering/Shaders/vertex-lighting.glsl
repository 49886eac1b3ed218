// Lighting worked out per vertex, for the cheaper quality levels: ambient, sun, point lights and fog at the corners,
// folded with the surface colour into one factor and one term, so the fragment interpolates few values (a software
// GL sets up and interpolates every one of them for every triangle). Built with SHADOWS defined, the sun is kept
// apart and the vertex carries where it falls in the first shadow cascade, and with TWO_CASCADES also in the second
// (shadow maps are affine in the world, so these interpolate exactly); the fragment then only looks the shadow up.
uniform vec3 u_camPos;
uniform vec3 u_camForward;
uniform vec3 u_sunDir;          // towards the sun
uniform vec3 u_sunColor;
uniform vec3 u_ambient;
uniform vec3 u_groundAmbient;
uniform int u_pointCount;
uniform vec4 u_pointPos[8];
uniform vec3 u_pointColor[8];
uniform vec4 u_fog;
uniform vec3 u_fogColor;

out vec4 v_mul;                 // rgb: light (with the sun unless SHADOWS) × colour × (1 − fog); a: alpha
out vec3 v_add;                 // fog colour × fog + emission × (1 − fog)
#ifdef SHADOWS
uniform int u_receiveShadows;
uniform vec4 u_cascadeEnd;
uniform vec4 u_shadowInfo;      // texel x, texel y, fade start, fade end
uniform mat4 u_shadowMat[4];
uniform vec4 u_shadowNormalOffset;
uniform vec4 u_shadowDepthBias;
out vec3 v_sun;                 // the sun × colour × (1 − fog), before its shadow
out vec4 v_shadow0;             // cascade 0: map coordinates, w: how far the shadow has faded out (1: none)
#ifdef TWO_CASCADES
out vec4 v_shadow1;             // cascade 1: map coordinates, w: view depth past the end of cascade 0
#endif

vec3 cascadeCoords(int c, vec3 world, vec3 n)
{
    vec4 p = u_shadowMat[c] * vec4(world + n * u_shadowNormalOffset[c], 1.0);
    return vec3(p.xy / p.w, p.z / p.w - u_shadowDepthBias[c]);
}
#endif

void lightVertex(vec3 world, vec3 n, vec4 colour, vec3 emission)
{
    vec3 light = mix(u_groundAmbient, u_ambient, n.y * 0.5 + 0.5);
    for (int i = 0; i < u_pointCount; i++)
    {
        vec3 d = u_pointPos[i].xyz - world;
        float dist = length(d);
        float a = clamp(1.0 - dist / u_pointPos[i].w, 0.0, 1.0);
        light += u_pointColor[i] * (a * a * (0.25 + 0.75 * max(dot(n, d / max(dist, 0.0001)), 0.0)));
    }
    vec3 sun = u_sunColor * max(dot(n, u_sunDir), 0.0);
    float fog = u_fog.z * clamp((length(world - u_camPos) - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
    vec3 clear = colour.rgb * (1.0 - fog);
    v_add = u_fogColor * fog + emission * (1.0 - fog);
#ifdef SHADOWS
    v_mul = vec4(light * clear, colour.a);
    v_sun = sun * clear;
    float depth = dot(world - u_camPos, u_camForward);
    float fade = clamp((depth - u_shadowInfo.z) / max(u_shadowInfo.w - u_shadowInfo.z, 0.001), 0.0, 1.0);
    v_shadow0 = vec4(cascadeCoords(0, world, n), u_receiveShadows != 0 ? fade : 1.0);
#ifdef TWO_CASCADES
    v_shadow1 = vec4(cascadeCoords(1, world, n), depth - u_cascadeEnd.x);
#endif
#else
    v_mul = vec4((light + sun) * clear, colour.a);
#endif
}
