#include "instanced-inputs.glsl"
out vec3 v_world;
out vec3 v_normal;
out vec2 v_uv;
out vec4 v_color;
out vec4 v_extra;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    // Inverse-transpose of rotation × scale without a matrix inverse.
    mat3 m = mat3(instanceTransform);
    vec3 invScale2 = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
    v_normal = m * (vertexNormal * invScale2);
    v_world = world.xyz;
    v_uv = vertexTexCoord;
    v_color = instanceColor;
    v_extra = instanceExtra;
    gl_Position = u_viewProj * world;
}
