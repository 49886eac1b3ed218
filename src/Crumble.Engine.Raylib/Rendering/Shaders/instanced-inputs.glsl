#version 330
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 instanceColor;
layout(location = 4) in vec4 instanceExtra;
layout(location = 8) in mat4 instanceTransform;
uniform mat4 u_viewProj;
