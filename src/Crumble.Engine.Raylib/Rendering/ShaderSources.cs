/*
 * Supplies the GLSL text for drawing lit meshes, depth, particles, the sky and the final picture.
 * A vertex and a fragment stage fit together by the names of their in and out variables: the sky
 * and composite fragments both read the v_ndc that FullscreenVertex writes, while the mesh stages
 * share InstancedInputs. Uniforms are matched by name at run time, so renaming one here without
 * its setter fails silently. The Attrib constants are what InstanceBuffer.Bind uses to wire up the
 * instance data.
 */
namespace Crumble.Engine.Raylib.Rendering;

/// <summary>
/// GLSL 330 sources. Every mesh draw is instanced: per instance a model matrix (locations 8..11), a colour (3) and
/// extra values (4: emission RGB, smoothness). Kept lean: the game must also run on software GL.
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// These numbers are written out again as layout locations in InstancedInputs. The compiler
    /// does not link the two, so a change to one has to be made in the other or attributes read the
    /// wrong data.
    /// </summary>
    public const int AttribPosition = 0;
    public const int AttribTexCoord = 1;
    public const int AttribNormal = 2;
    public const int AttribInstanceColor = 3;
    public const int AttribInstanceExtra = 4;
    /// <summary>
    /// A mat4 input takes four consecutive locations. InstanceBuffer.Bind feeds them 16 bytes each,
    /// from byte offsets 0, 16, 32 and 48 of an instance, so 9, 10 and 11 must stay free for other
    /// inputs.
    /// </summary>
    public const int AttribInstanceMatrix = 8;

    /// <summary>
    /// Goes at the front of each instanced vertex shader, because #version has to come before any
    /// other GLSL statement. A shader may leave some of these inputs unread, as DepthVertex does.
    /// </summary>
    private const string InstancedInputs = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 instanceColor;
        layout(location = 4) in vec4 instanceExtra;
        layout(location = 8) in mat4 instanceTransform;
        uniform mat4 u_viewProj;
        """;

    /// <summary>
    /// Each column of the model matrix is a rotated axis times its scale, so its dot product with
    /// itself is the scale squared. Dividing the normal by that and multiplying by the matrix
    /// leaves one over the scale: at x scale 2, an x normal of 1 becomes 1 × 0.25 × 2 = 0.5. This
    /// holds for rotation and scale but not for shear. The 1e-8 floor avoids dividing by zero on a
    /// flattened axis. The normal leaves here without unit length; LitFragment normalises it.
    /// </summary>
    public const string LitVertex = InstancedInputs + """

        out vec3 v_world;
        out vec3 v_normal;
        out vec2 v_uv;
        out vec4 v_color;
        out vec4 v_extra;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // Inverse-transpose of rotation × scale without a matrix inverse.
            mat3 m = mat3(instanceTransform);
            vec3 invScale2 = 1.0 / max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            v_normal = m * (vertexNormal * invScale2);
            v_world = world.xyz;
            v_uv = vertexTexCoord;
            v_color = instanceColor;
            v_extra = instanceExtra;
            gl_Position = u_viewProj * world;
        }
        """;

    /// <summary>
    /// Shadow cascades are picked by view depth, each passed test overriding the last. u_shadowMat
    /// must map straight to 0..1 texture space, as nothing is rescaled here, and u_shadowMap must
    /// return raw depth because the shader compares it itself. Filtered mode averages nine taps, so
    /// five lit ones give about 0.56; the result then fades to fully lit at the shadow distance. A
    /// point light falls off with the square of 1 - distance / range: at half its range a surface
    /// facing it gets 0.25. Highlights also raise alpha, so they stay visible on transparent
    /// surfaces. The point arrays hold at most eight lights.
    /// </summary>
    public const string LitFragment = """
        #version 330
        in vec3 v_world;
        in vec3 v_normal;
        in vec2 v_uv;
        in vec4 v_color;
        in vec4 v_extra;
        out vec4 finalColor;

        uniform sampler2D u_albedo;
        uniform sampler2D u_shadowMap;
        uniform sampler2D u_rock;
        uniform sampler2D u_dirt;
        uniform int u_terrain;
        uniform vec2 u_terrainHeight;   // origin y, size y

        uniform vec3 u_camPos;
        uniform vec3 u_camForward;
        uniform vec3 u_sunDir;          // towards the sun
        uniform vec3 u_sunColor;
        uniform vec3 u_ambient;
        uniform vec3 u_groundAmbient;

        uniform int u_shadowMode;       // 0 off, 1 hard, 2 filtered
        uniform int u_receiveShadows;
        uniform int u_cascades;
        uniform mat4 u_shadowMat[4];
        uniform vec4 u_cascadeEnd;      // view depth where each cascade ends
        uniform vec4 u_shadowInfo;      // texel x, texel y, fade start, fade end
        uniform vec4 u_shadowNormalOffset;  // per cascade, metres
        uniform vec4 u_shadowDepthBias;     // per cascade, depth units

        uniform int u_pointCount;
        uniform vec4 u_pointPos[8];     // xyz, range
        uniform vec3 u_pointColor[8];

        uniform vec4 u_fog;             // start, end, on, 0
        uniform vec3 u_fogColor;

        float shadowAt(vec3 world, vec3 n, float viewDepth)
        {
            if (u_shadowMode == 0 || u_receiveShadows == 0 || viewDepth > u_shadowInfo.w) return 1.0;
            int c = 0;
            if (viewDepth > u_cascadeEnd.x && u_cascades > 1) c = 1;
            if (viewDepth > u_cascadeEnd.y && u_cascades > 2) c = 2;
            if (viewDepth > u_cascadeEnd.z && u_cascades > 3) c = 3;
            vec4 p = u_shadowMat[c] * vec4(world + n * u_shadowNormalOffset[c], 1.0);
            vec3 s = p.xyz / p.w;
            float bias = u_shadowDepthBias[c];
            float lit;
            if (u_shadowMode == 1)
            {
                lit = s.z - bias > texture(u_shadowMap, s.xy).r ? 0.0 : 1.0;
            }
            else
            {
                lit = 0.0;
                for (int y = -1; y <= 1; y++)
                    for (int x = -1; x <= 1; x++)
                        lit += s.z - bias > texture(u_shadowMap, s.xy + vec2(x, y) * u_shadowInfo.xy).r ? 0.0 : 1.0;
                lit /= 9.0;
            }
            float fade = clamp((viewDepth - u_shadowInfo.z) / max(u_shadowInfo.w - u_shadowInfo.z, 0.001), 0.0, 1.0);
            return mix(lit, 1.0, fade);
        }

        void main()
        {
            vec3 n = normalize(v_normal);
            vec4 base;
            if (u_terrain == 1)
            {
                float h = clamp((v_world.y - u_terrainHeight.x) / max(u_terrainHeight.y, 0.001), 0.0, 1.0);
                vec3 grass = texture(u_albedo, v_uv).rgb;
                vec3 rock = texture(u_rock, v_uv * 0.5).rgb;
                vec3 dirt = texture(u_dirt, v_uv).rgb;
                float blot = texture(u_dirt, v_uv * 0.07).r;
                float low = smoothstep(0.12, 0.02, h) * 0.7 + smoothstep(0.5, 0.65, blot) * 0.6;
                vec3 ground = mix(grass, dirt, clamp(low, 0.0, 1.0));
                ground = mix(ground, rock, smoothstep(0.25, 0.45, 1.0 - n.y) + smoothstep(0.75, 0.9, h));
                base = vec4(ground, 1.0) * v_color;
            }
            else
            {
                base = texture(u_albedo, v_uv) * v_color;
            }

            float viewDepth = dot(v_world - u_camPos, u_camForward);
            float ndl = max(dot(n, u_sunDir), 0.0);
            float shadow = ndl > 0.0 ? shadowAt(v_world, n, viewDepth) : 0.0;

            vec3 light = mix(u_groundAmbient, u_ambient, n.y * 0.5 + 0.5);
            light += u_sunColor * (ndl * shadow);
            for (int i = 0; i < u_pointCount; i++)
            {
                vec3 d = u_pointPos[i].xyz - v_world;
                float dist = length(d);
                float a = clamp(1.0 - dist / u_pointPos[i].w, 0.0, 1.0);
                light += u_pointColor[i] * (a * a * (0.25 + 0.75 * max(dot(n, d / max(dist, 0.0001)), 0.0)));
            }

            float smoothness = v_extra.w;
            vec3 v = normalize(u_camPos - v_world);
            vec3 hv = normalize(u_sunDir + v);
            float spec = pow(max(dot(n, hv), 0.0), mix(8.0, 160.0, smoothness)) * smoothness * shadow * step(0.0, ndl);

            vec3 color = base.rgb * light + u_sunColor * spec * 0.6 + v_extra.rgb;
            float alpha = clamp(base.a + spec, 0.0, 1.0);

            float dist = length(v_world - u_camPos);
            float fog = u_fog.z * clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(color, u_fogColor, fog), alpha);
        }
        """;

    /// <summary>
    /// Reads only the position and the model matrix, which is what lets depth passes call
    /// InstanceBuffer.Bind with transformOnly. Reading instanceColor or instanceExtra here would
    /// need those attributes bound as well.
    /// </summary>
    public const string DepthVertex = InstancedInputs + """

        void main()
        {
            gl_Position = u_viewProj * (instanceTransform * vec4(vertexPosition, 1.0));
        }
        """;

    /// <summary>
    /// Depth is written by the rasteriser, so the colour is a constant. No texture is sampled,
    /// which means a transparent texel still writes depth like a solid one.
    /// </summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// Passes the world position on for the fog distance. Normals and instanceExtra are not read,
    /// since particles get their light from u_tint alone.
    /// </summary>
    public const string ParticleVertex = InstancedInputs + """

        out vec2 v_uv;
        out vec4 v_color;
        out vec3 v_world;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            v_uv = vertexTexCoord;
            v_color = instanceColor;
            v_world = world.xyz;
            gl_Position = u_viewProj * world;
        }
        """;

    /// <summary>
    /// Fog acts differently per blend mode. An additive particle is dimmed towards black, because
    /// adding fog colour over a background would brighten it: at fog 0.5 it adds half its colour.
    /// Other particles mix towards u_fogColor after tinting. Alpha is left alone in both. The fog
    /// formula is the same as in LitFragment, so change them together to keep particles matching
    /// the meshes around them.
    /// </summary>
    public const string ParticleFragment = """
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
            float dist = length(v_world - u_camPos);
            float fog = u_fog.z * clamp((dist - u_fog.x) / max(u_fog.y - u_fog.x, 0.001), 0.0, 1.0);
            if (u_additive == 1)
                finalColor = vec4(c.rgb * (1.0 - fog), c.a);
            else
                finalColor = vec4(mix(c.rgb * u_tint, u_fogColor, fog), c.a);
        }
        """;

    // A triangle that covers the screen, made from the vertex number: no vertex buffer needed.
    public const string FullscreenVertex = """
        #version 330
        out vec2 v_ndc;
        void main()
        {
            vec2 p = vec2(float((gl_VertexID << 1) & 2), float(gl_VertexID & 2)) * 2.0 - 1.0;
            v_ndc = p;
            gl_Position = vec4(p, 0.0, 1.0);
        }
        """;

    /// <summary>
    /// The pixel is unprojected onto the far plane and the camera position subtracted to get a view
    /// direction, so u_invViewProj and u_camPos must come from the same camera. Below the horizon
    /// the ground colour is complete at y = -1/3. Clouds are a flat layer found by dividing by
    /// height; the added 0.12 keeps that finite at the horizon, and they fade in up to y = 0.15.
    /// The sun radius is a cosine, so larger values mean a smaller disc. The disc is mixed in last
    /// and covers the clouds.
    /// </summary>
    public const string SkyFragment = """
        #version 330
        in vec2 v_ndc;
        out vec4 finalColor;
        uniform mat4 u_invViewProj;
        uniform vec3 u_camPos;
        uniform vec3 u_zenith;
        uniform vec3 u_horizon;
        uniform vec3 u_ground;
        uniform vec3 u_sunDir;
        uniform vec3 u_sunColor;
        uniform vec3 u_sun;             // cos of disc radius, glow, cloud cover
        uniform vec3 u_cloudColor;
        uniform sampler2D u_clouds;
        uniform float u_time;
        void main()
        {
            vec4 far = u_invViewProj * vec4(v_ndc, 1.0, 1.0);
            vec3 dir = normalize(far.xyz / far.w - u_camPos);
            float y = dir.y;
            vec3 sky = y > 0.0
                ? mix(u_horizon, u_zenith, pow(y, 0.55))
                : mix(u_horizon, u_ground, pow(min(-y * 3.0, 1.0), 0.6));
            float cosSun = dot(dir, u_sunDir);
            float glow = pow(max(cosSun, 0.0), 6.0) * 0.35 + pow(max(cosSun, 0.0), 64.0);
            sky += u_sunColor * glow * u_sun.y;
            if (y > 0.0 && u_sun.z > 0.0)
            {
                vec2 uv = dir.xz / (y + 0.12) * 0.12 + vec2(u_time * 0.004, 0.0);
                float n = texture(u_clouds, uv).r * 0.65 + texture(u_clouds, uv * 3.1 + 0.3).r * 0.35;
                float cover = smoothstep(1.0 - u_sun.z, 1.15 - u_sun.z * 0.5, n) * smoothstep(0.0, 0.15, y);
                vec3 lit = u_cloudColor * (0.85 + 0.25 * pow(max(cosSun, 0.0), 4.0));
                sky = mix(sky, lit, cover * 0.9);
            }
            float disc = smoothstep(u_sun.x - 0.00005, u_sun.x + 0.00005, cosSun) * step(0.0, y);
            sky = mix(sky, u_sunColor * 1.6, disc);
            finalColor = vec4(sky, 1.0);
        }
        """;

    /// <summary>
    /// Steps run in order: blur or supersample averaging, then occlusion, then vignette. At
    /// supersample 2 the four taps land on the centres of the four source pixels. Blur taps reach
    /// one radius out on each axis, and dividing by the summed weights keeps brightness.
    /// linearDepth turns stored 0 into the near distance and 1 into the far one; occlusion skips
    /// anything beyond 99% of far, such as sky. Its eight samples spiral outwards from a per-pixel
    /// angle, ignore slopes under 0.15 and fade out between one and two radii, so distant
    /// foreground objects cast no dark halo.
    /// </summary>
    public const string CompositeFragment = """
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
                    color *= 1.0 - u_ao.y * clamp(occlusion / 8.0 * 1.6, 0.0, 1.0);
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
        """;
}
