#include "instanced-inputs.glsl"
#include "vertex-lighting.glsl"
out vec2 v_uv;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    mat3 m = mat3(instanceTransform);
    vec3 invScale2 = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
    lightVertex(world.xyz, normalize(m * (vertexNormal * invScale2)), instanceColor, instanceExtra.rgb);
    v_uv = vertexTexCoord;
    gl_Position = u_viewProj * world;
}
