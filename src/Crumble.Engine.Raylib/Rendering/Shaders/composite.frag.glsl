#version 330
in vec2 v_ndc;
out vec4 finalColor;
uniform sampler2D u_color;
uniform sampler2D u_depth;
uniform vec2 u_sourceTexel;     // one source pixel in uv
uniform vec2 u_outputTexel;     // one output pixel in uv
uniform float u_supersample;    // source pixels per output pixel
uniform vec2 u_clip;            // near, far
uniform vec3 u_ao;              // on, intensity, radius in metres
uniform float u_projScale;      // output pixels per metre at one metre
uniform vec2 u_tanHalf;         // tan of half the field of view: x (with aspect), y
uniform vec2 u_blur;            // on, radius in output pixels
uniform vec3 u_vignette;        // on, intensity, smoothness

float linearDepth(vec2 uv)
{
    float z = texture(u_depth, uv).r * 2.0 - 1.0;
    return 2.0 * u_clip.x * u_clip.y / (u_clip.y + u_clip.x - z * (u_clip.y - u_clip.x));
}

// Camera-space position (x right, y up, z forward) of the surface seen at uv.
vec3 viewPosition(vec2 uv)
{
    float d = linearDepth(uv);
    return vec3((uv * 2.0 - 1.0) * u_tanHalf * d, d);
}

vec3 sampleColor(vec2 uv)
{
    if (u_supersample <= 1.0) return texture(u_color, uv).rgb;
    // Four bilinear taps average the supersampled pixels under this output pixel.
    vec2 q = u_outputTexel * 0.25;
    return 0.25 * (texture(u_color, uv + vec2(-q.x, -q.y)).rgb + texture(u_color, uv + vec2(q.x, -q.y)).rgb
                 + texture(u_color, uv + vec2(-q.x, q.y)).rgb + texture(u_color, uv + vec2(q.x, q.y)).rgb);
}

void main()
{
    vec2 uv = v_ndc * 0.5 + 0.5;
    vec3 color;
    if (u_blur.x > 0.5)
    {
        color = vec3(0.0);
        float total = 0.0;
        for (int y = -2; y <= 2; y++)
            for (int x = -2; x <= 2; x++)
            {
                float w = exp(-float(x * x + y * y) / 4.0);
                color += texture(u_color, uv + vec2(x, y) * u_outputTexel * u_blur.y * 0.5).rgb * w;
                total += w;
            }
        color /= total;
    }
    else
    {
        color = sampleColor(uv);
    }

    if (u_ao.x > 0.5)
    {
        vec3 p = viewPosition(uv);
        if (p.z < u_clip.y * 0.99)
        {
            // Normal from the picture's own depth; samples in front of the surface occlude it.
            vec3 n = normalize(cross(dFdx(p), dFdy(p)));
            if (dot(n, p) > 0.0) n = -n;
            float radiusPx = clamp(u_ao.z * u_projScale / p.z, 3.0, 60.0);
            float angle = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715)))) * 6.2831853;
            float occlusion = 0.0;
            for (int i = 0; i < 8; i++)
            {
                float a = angle + float(i) * 2.3999632;
                float r = radiusPx * (float(i) + 1.0) / 8.0;
                vec3 v = viewPosition(uv + vec2(cos(a), sin(a)) * r * u_outputTexel) - p;
                float len = length(v);
                occlusion += max(dot(v / max(len, 1e-4), n) - 0.15, 0.0) * (1.0 - smoothstep(u_ao.z, u_ao.z * 2.0, len));
            }
            // Smoke and glass in front cover the occlusion of what they hide (their cover is in the alpha).
            float cover = texture(u_color, uv).a;
            color *= 1.0 - u_ao.y * clamp(occlusion / 8.0 * 1.6, 0.0, 1.0) * (1.0 - cover);
        }
    }

    if (u_vignette.x > 0.5)
    {
        float r = length(v_ndc * vec2(0.9, 1.0)) / 1.35;
        float v = smoothstep(1.0 - u_vignette.z, 1.0 + u_vignette.z * 0.2, r);
        color *= 1.0 - u_vignette.y * v;
    }
    finalColor = vec4(color, 1.0);
}
