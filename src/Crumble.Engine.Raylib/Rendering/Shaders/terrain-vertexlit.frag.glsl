#version 330
in vec2 v_uv;
out vec4 finalColor;
uniform sampler2D u_albedo;
uniform int u_coverage;
#include "vertex-lighting-fragment.glsl"
void main()
{
    finalColor = vec4(litColor(texture(u_albedo, v_uv).rgb), u_coverage == 1 ? 0.0 : 1.0);
}
