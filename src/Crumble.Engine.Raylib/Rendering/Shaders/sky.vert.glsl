#version 330
// The screen-covering triangle at the far plane: drawn after the opaque world with the depth test on, the sky
// shades only the pixels nothing else covers.
out vec2 v_ndc;
void main()
{
    vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
    v_ndc = p;
    gl_Position = vec4(p, 1.0, 1.0);
}
