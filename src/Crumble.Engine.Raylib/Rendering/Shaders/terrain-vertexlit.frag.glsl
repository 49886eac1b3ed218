#version 330
in vec2 v_uv;
in vec2 v_blend;
out vec4 finalColor;
uniform sampler2D u_albedo;
uniform vec3 u_dirtTint;        // mean colours of the dirt and rock textures over the grass's
uniform vec3 u_rockTint;
uniform int u_coverage;
#include "vertex-lighting-fragment.glsl"
void main()
{
    vec3 grass = texture(u_albedo, v_uv).rgb;
    vec3 ground = grass * mix(mix(vec3(1.0), u_dirtTint, v_blend.x), u_rockTint, v_blend.y);
    finalColor = vec4(litColor(ground), u_coverage == 1 ? 0.0 : 1.0);
}
