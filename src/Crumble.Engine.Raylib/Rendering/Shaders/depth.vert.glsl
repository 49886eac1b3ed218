#include "instanced-inputs.glsl"
void main()
{
    gl_Position = u_viewProj * (instanceTransform * vec4(vertexPosition, 1.0));
}
