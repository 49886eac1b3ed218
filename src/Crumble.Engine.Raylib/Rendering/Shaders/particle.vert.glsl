#include "instanced-inputs.glsl"
uniform vec3 u_camPos;
out vec2 v_uv;
out vec4 v_color;
out vec3 v_world;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    v_uv = vertexTexCoord;
    v_color = instanceColor;
    v_world = world.xyz;
    // A puff the camera is inside of would cover the whole screen many times over: it fades out as the camera
    // comes within its size, and is dropped before rasterising once gone.
    vec3 centre = instanceTransform[3].xyz;
    float size = length(instanceTransform[0].xyz);
    float fade = smoothstep(0.35 * size, 1.2 * size, distance(centre, u_camPos));
    v_color.a *= fade;
    gl_Position = fade <= 0.0 ? vec4(2.0, 2.0, 2.0, 1.0) : u_viewProj * world;
}
