#version 330
in vec3 v_world;
in vec3 v_normal;
in vec2 v_uv;
in vec4 v_color;
in vec4 v_extra;
out vec4 finalColor;

uniform sampler2D u_albedo;
uniform int u_coverage;         // 1: write 0 to alpha (see-through layers add their cover on top)
#include "lighting.glsl"

void main()
{
    vec3 n = normalize(v_normal);
    vec4 base = texture(u_albedo, v_uv) * v_color;
    float shadow, ndl;
    vec3 light = diffuseLight(v_world, n, shadow, ndl);

    float smoothness = v_extra.w;
    float spec = 0.0;
    if (smoothness > 0.02 && ndl > 0.0)
    {
        vec3 v = normalize(u_camPos - v_world);
        vec3 hv = normalize(u_sunDir + v);
        spec = pow(max(dot(n, hv), 0.0), mix(8.0, 160.0, smoothness)) * smoothness * shadow;
    }

    vec3 color = base.rgb * light + u_sunColor * spec * 0.6 + v_extra.rgb;
    float alpha = clamp(base.a + spec, 0.0, 1.0);
    finalColor = vec4(mix(color, u_fogColor, fogAt(v_world)), u_coverage == 1 ? 0.0 : alpha);
}
