#version 330
in vec3 v_world;
in vec3 v_normal;
in vec2 v_uv;
in vec3 v_blend;
out vec4 finalColor;

uniform sampler2D u_albedo;     // grass
uniform sampler2D u_rock;
uniform sampler2D u_dirt;
uniform int u_coverage;
#include "lighting.glsl"

void main()
{
    vec3 n = normalize(v_normal);
    vec3 ground = texture(u_albedo, v_uv).rgb;
    if (v_blend.x > 0.004) ground = mix(ground, texture(u_dirt, v_uv).rgb, v_blend.x);
    if (v_blend.y > 0.004) ground = mix(ground, texture(u_rock, v_uv * 0.5).rgb, v_blend.y);
    float shadow, ndl;
    vec3 color = ground * diffuseLight(v_world, n, shadow, ndl);
    finalColor = vec4(mix(color, u_fogColor, v_blend.z), u_coverage == 1 ? 0.0 : 1.0);
}
