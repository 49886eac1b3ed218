#version 330
in vec2 v_uv;
in vec4 v_color;
in vec3 v_emission;
out vec4 finalColor;
uniform sampler2D u_albedo;
uniform int u_coverage;
#include "vertex-lighting-fragment.glsl"
void main()
{
    vec4 base = texture(u_albedo, v_uv) * v_color;
    finalColor = vec4(litColor(base.rgb) + v_emission * (1.0 - v_depthFog.y), u_coverage == 1 ? 0.0 : base.a);
}
