#version 330
// The screen-covering triangle at the far plane: drawn after the opaque world with the depth test on, the sky
// shades only the pixels nothing else covers. The far plane is flat, so the ray towards a corner interpolates
// exactly across the screen and the fragment need not unproject its own.
uniform mat4 u_invViewProj;
uniform vec3 u_camPos;
out vec3 v_ray;
void main()
{
    vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
    vec4 far = u_invViewProj * vec4(p, 1.0, 1.0);
    v_ray = far.xyz / far.w - u_camPos;
    gl_Position = vec4(p, 1.0, 1.0);
}
