#include "instanced-inputs.glsl"
// How much dirt, rock and fog a ground vertex gets: these change slowly across the ground, so the fragments only
// mix the textures they need.
uniform vec3 u_camPos;
uniform vec2 u_terrainHeight;   // origin y, size y
uniform sampler2D u_dirt;
uniform vec4 u_fog;             // start, end, on, 0
out vec3 v_world;
out vec3 v_normal;
out vec2 v_uv;
out vec3 v_blend;               // dirt, rock, fog
void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    vec3 n = normalize(mat3(instanceTransform) * vertexNormal);
    float h = clamp((world.y - u_terrainHeight.x) / max(u_terrainHeight.y, 0.001), 0.0, 1.0);
    float blot = textureLod(u_dirt, vertexTexCoord * 0.07, 3.0).r;
    float low = smoothstep(0.12, 0.02, h) * 0.7 + smoothstep(0.5, 0.65, blot) * 0.6;
    float rock = smoothstep(0.25, 0.45, 1.0 - n.y) + smoothstep(0.75, 0.9, h);
    float dist = length(world.xyz - u_camPos);
    float fog = u_fog.z * clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
    v_blend = vec3(clamp(low, 0.0, 1.0), clamp(rock, 0.0, 1.0), fog);
    v_world = world.xyz;
    v_normal = n;
    v_uv = vertexTexCoord;
    gl_Position = u_viewProj * world;
}
