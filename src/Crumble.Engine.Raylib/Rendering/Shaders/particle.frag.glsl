#version 330
in vec2 v_uv;
in vec4 v_color;
in vec3 v_world;
out vec4 finalColor;
uniform sampler2D u_albedo;
uniform vec3 u_tint;            // scene light for smoke; white for glowing particles
uniform int u_additive;
uniform vec3 u_camPos;
uniform vec4 u_fog;
uniform vec3 u_fogColor;
void main()
{
    vec4 c = texture(u_albedo, v_uv) * v_color;
    // The clear corners of a puff cost a blend each and change nothing.
    if (c.a < 0.004) discard;
    float dist = length(v_world - u_camPos);
    float fog = u_fog.z * clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
    if (u_additive == 1)
        finalColor = vec4(c.rgb * (1.0 - fog), c.a);
    else
        finalColor = vec4(mix(c.rgb * u_tint, u_fogColor, fog), c.a);
}
