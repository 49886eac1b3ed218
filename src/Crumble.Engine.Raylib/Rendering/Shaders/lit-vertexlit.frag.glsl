#version 330
in vec2 v_uv;
out vec4 finalColor;
uniform sampler2D u_albedo;
uniform int u_coverage;
#include "vertex-lighting-fragment.glsl"
void main()
{
    vec4 base = texture(u_albedo, v_uv);
    finalColor = vec4(litColor(base.rgb), u_coverage == 1 ? 0.0 : base.a * v_mul.a);
}
