// The fragment half of vertex-lighting.glsl: one filtered shadow tap and the fog colour.
uniform sampler2DShadow u_shadowMap;
uniform int u_shadowMode;
uniform int u_receiveShadows;
uniform vec4 u_cascadeEnd;
uniform vec4 u_shadowInfo;      // texel x, texel y, fade start, fade end
uniform vec3 u_fogColor;
in vec3 v_ambient;
in vec3 v_sun;
in vec3 v_shadow0;
in vec3 v_shadow1;
in vec2 v_depthFog;

vec3 litColor(vec3 base)
{
    float shadow = 1.0;
    float depth = v_depthFog.x;
    if (u_shadowMode != 0 && u_receiveShadows != 0 && depth < u_shadowInfo.w)
    {
        float lit = texture(u_shadowMap, depth > u_cascadeEnd.x ? v_shadow1 : v_shadow0);
        shadow = mix(lit, 1.0, clamp((depth - u_shadowInfo.z) / max(u_shadowInfo.w - u_shadowInfo.z, 0.001), 0.0, 1.0));
    }
    return mix(base * (v_ambient + v_sun * shadow), u_fogColor, v_depthFog.y);
}
