#include "instanced-inputs.glsl"
out vec2 v_uv;
out vec4 v_color;
out vec3 v_world;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    v_uv = vertexTexCoord;
    v_color = instanceColor;
    v_world = world.xyz;
    gl_Position = u_viewProj * world;
}
