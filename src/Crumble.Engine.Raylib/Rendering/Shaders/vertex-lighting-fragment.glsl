// The fragment half of vertex-lighting.glsl: the surface times the light, plus fog and glow; with SHADOWS, one
// filtered shadow tap on the sun.
in vec4 v_mul;
in vec3 v_add;
#ifdef SHADOWS
uniform sampler2DShadow u_shadowMap;
in vec3 v_sun;
in vec4 v_shadow0;
#ifdef TWO_CASCADES
in vec4 v_shadow1;
#endif
#endif

vec3 litColor(vec3 base)
{
#ifdef SHADOWS
    vec3 light = v_mul.rgb + v_sun;
    if (v_shadow0.w < 1.0)
    {
#ifdef TWO_CASCADES
        float lit = texture(u_shadowMap, v_shadow1.w > 0.0 ? v_shadow1.xyz : v_shadow0.xyz);
#else
        float lit = texture(u_shadowMap, v_shadow0.xyz);
#endif
        light = v_mul.rgb + v_sun * mix(lit, 1.0, v_shadow0.w);
    }
    return base * light + v_add;
#else
    return base * v_mul.rgb + v_add;
#endif
}
