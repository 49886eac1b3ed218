#include "instanced-inputs.glsl"
#include "vertex-lighting.glsl"
// The cheap ground: one grass texture, tinted towards dirt and rock by weights worked out per vertex.
uniform vec2 u_terrainHeight;   // origin y, size y
uniform sampler2D u_dirt;
uniform vec3 u_dirtTint;        // mean colours of the dirt and rock textures over the grass's
uniform vec3 u_rockTint;
out vec2 v_uv;
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
    float h = clamp((world.y - u_terrainHeight.x) / max(u_terrainHeight.y, 0.001), 0.0, 1.0);
    float blot = textureLod(u_dirt, vertexTexCoord * 0.07, 3.0).r;
    float low = clamp(smoothstep(0.12, 0.02, h) * 0.7 + smoothstep(0.5, 0.65, blot) * 0.6, 0.0, 1.0);
    float rock = clamp(smoothstep(0.25, 0.45, 1.0 - n.y) + smoothstep(0.75, 0.9, h), 0.0, 1.0);
    vec3 tint = mix(mix(vec3(1.0), u_dirtTint, low), u_rockTint, rock);
    lightVertex(world.xyz, n, vec4(tint, 1.0), vec3(0.0));
    v_uv = vertexTexCoord;
    gl_Position = u_viewProj * world;
}
