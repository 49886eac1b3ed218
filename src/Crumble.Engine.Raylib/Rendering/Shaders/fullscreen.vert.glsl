#version 330
// A triangle that covers the screen, made from the vertex number: no vertex buffer needed.
out vec2 v_ndc;
void main()
{
    vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
    v_ndc = p;
    gl_Position = vec4(p, 0.0, 1.0);
}
