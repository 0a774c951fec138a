namespace Skyway.Desktop.Rendering;

/// <summary>GLSL 330 sources; llvmpipe compiles these, and they need nothing beyond raylib's attribute names.</summary>
public static class ShaderSource
{
    // Lighting is worked out per vertex and only the texture read, the fog and a mix are left per pixel: under
    // software rendering the fragment shader is most of the frame. The surfaces are flat-faced boxes and
    // finely divided round shapes, so light per vertex looks the same as light per pixel. Fog stays per pixel
    // (from the interpolated offset to the camera), as a distance does not interpolate across a long track face.
    // A surface without a texture takes its glow in the vertex colour too: glow + colour is the same at every pixel
    // of it, and each sum left out of the pixel loop counts.
    const string LitOutputs = """
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 groundAmbient;
        uniform vec3 rimColor;
        uniform float rim;
        uniform float lit;
        uniform vec3 camPos;
        uniform vec3 keepAxis;
        out vec3 fragOffset;
        out vec2 fragUV;
        out vec4 fragColor;
        out vec4 fragKeep;
        void Shade(vec3 world, vec3 normal, vec4 colour)
        {
            vec3 n = normalize(normal);
            float diffuse = max(dot(n, -sunDir), 0.0);
            // Sky light from above, the cloud's bounce from below: keeps faces in shadow from going flat.
            vec3 amb = mix(groundAmbient, ambient, n.y * 0.5 + 0.5);
            // Edges turned away from the eye catch the rim light, so a figure stands out from what is behind it.
            float edge = 1.0 - max(dot(n, normalize(camPos - world)), 0.0);
            vec3 light = mix(vec3(1.0), (amb + sunColor * diffuse) * 0.85 + rimColor * (rim * edge * edge), lit);
            vec4 albedo = colour * colDiffuse;
            fragColor = vec4(albedo.rgb * light, albedo.a);
        #ifdef GLOW_IN_VERTEX
            fragColor.rgb += emission;
        #endif
            fragOffset = world - camPos;
            // Where the point lies along the line from the camera to what must stay in sight (0 at the camera, 1 at
            // it) and its offset from that line: both are linear in the position, so they interpolate exactly.
            float along = dot(fragOffset, keepAxis) / max(dot(keepAxis, keepAxis), 0.0001);
            fragKeep = vec4(fragOffset - keepAxis * along, along);
        }
        """;

    const string Version = "#version 330\n";
    const string GlowInVertex = "#define GLOW_IN_VERTEX\n";
    const string SoftEdgeDefine = "#define SOFT_EDGE\n";

    const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        """ + LitOutputs + """
        void main()
        {
            fragUV = vertexTexCoord * uvScale;
            Shade((matModel * vec4(vertexPosition, 1.0)).xyz, mat3(matNormal) * vertexNormal, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitVertex = Version + LitVertexBody;
    /// <summary>For surfaces without a texture: <see cref="LitVertex"/> with the glow in the vertex colour.</summary>
    public const string PlainLitVertex = Version + GlowInVertex + LitVertexBody;

    // Raylib 5.5 feeds the per-instance matrix through the model-matrix attribute slot and sets mvp to view × projection.
    const string InstancedVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvScale;
        """ + LitOutputs + "\n" + DiscOutlineOutputs + "\n" + """
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragUV = vertexTexCoord * uvScale;
            Shade(world.xyz, mat3(instanceTransform) * vertexNormal, vertexColor);
        #ifdef SOFT_EDGE
            DiscOutline();
        #endif
            gl_Position = mvp * world;
        }
        """;

    public const string InstancedVertex = Version + InstancedVertexBody;
    public const string PlainInstancedVertex = Version + GlowInVertex + InstancedVertexBody;

    // A disc's silhouette seen from the camera is, near enough, the union of two ellipses: its faces' and its widest
    // ring's, each drawn out across the view by the disc's thickness. Worked out once per copy (the same at every
    // vertex, so passed flat): where the disc's middle is from the camera, and for each ellipse its two axes in the
    // plane across the view, scaled so that a point on the ellipse is 1 from the middle.
    const string DiscOutlineOutputs = """
        #ifdef SOFT_EDGE
        uniform vec4 discOutline;
        flat out vec3 discMiddle;
        flat out vec3 faceAcross;
        flat out vec3 faceUp;
        flat out vec3 ringAcross;
        flat out vec3 ringUp;
        void DiscOutline()
        {
            vec3 middle = instanceTransform[3].xyz;
            vec3 axis = instanceTransform[1].xyz;
            float radius = length(instanceTransform[0].xyz), thick = length(axis);
            axis /= thick;
            vec3 toEye = normalize(camPos - middle);
            vec3 across = cross(axis, toEye);
            float tilt = length(across);
            // Face on, the outline is a circle and any line across the disc will do.
            across = tilt > 0.0001 ? across / tilt : normalize(cross(axis, abs(axis.y) < 0.9 ? vec3(0.0, 1.0, 0.0) : vec3(1.0, 0.0, 0.0)));
            vec3 up = cross(toEye, across);
            float facing = abs(dot(axis, toEye));
            vec2 face = discOutline.x * radius * vec2(1.0, facing) + vec2(0.0, discOutline.y * thick * tilt);
            vec2 ring = discOutline.z * radius * vec2(1.0, facing) + vec2(0.0, discOutline.w * thick * tilt);
            discMiddle = middle - camPos;
            faceAcross = across / face.x;
            faceUp = up / max(face.y, 0.0001);
            ringAcross = across / ring.x;
            ringUp = up / max(ring.y, 0.0001);
        }
        #endif
        """;

    /// <summary>For copies of a disc (a coin) whose outline fades over its last pixel: drawn blended, far ones first.</summary>
    public const string SoftEdgeInstancedVertex = Version + SoftEdgeDefine + InstancedVertexBody;

    const string FogInputs = """
        #version 330
        in vec3 fragOffset;
        in vec2 fragUV;
        in vec4 fragColor;
        in vec4 fragKeep;
        uniform sampler2D texture0;
        uniform vec3 fogColor;
        // The fog as a scale and an offset of the distance (1 / (end - start), -start / (end - start)), worked out once a frame.
        uniform vec2 fogRange;
        uniform vec3 keepCone;
        uniform float keepSteady;
        out vec4 finalColor;
        float Fog() { return clamp(length(fragOffset) * fogRange.x + fogRange.y, 0.0, 1.0); }
        """;

    const string TexturedSurface = """
        uniform vec3 emission;
        void Surface()
        {
            vec4 c = texture(texture0, fragUV) * fragColor;
            finalColor = vec4(mix(c.rgb + emission, fogColor, Fog()), c.a);
        }
        """;

    const string PlainSurface = """
        void Surface() { finalColor = vec4(mix(fragColor.rgb, fogColor, Fog()), fragColor.a); }
        """;

    const string SeeThrough = """
        // What stands between the camera and the runner is drawn as a fine screen-door, so the runner shows through
        // a board it has just slid under. keepCone is (where along the line the cut ends, the cone's radius at the
        // runner, the height of the runner's ground over the camera); a first value of 0 turns it off. The deck
        // itself is never cut.
        void SeeThrough()
        {
            float along = fragKeep.w;
            if (along <= 0.02 || along >= keepCone.x || fragOffset.y < keepCone.z) return;
            float radius = keepCone.y * along + 0.4;
            float d = length(fragKeep.xyz) / radius;
            if (d >= 1.0) return;
            float strength = (1.0 - smoothstep(0.6, 1.0, d)) * smoothstep(keepCone.x, keepCone.x - 0.05, along) * 0.8;
            // Steady: the middle of the cone cut cleanly, a hole that holds still as the surface moves past.
            if (keepSteady > 0.5)
            {
                if (strength > 0.4) discard;
                return;
            }
            float noise = fract(52.9829189 * fract(dot(gl_FragCoord.xy, vec2(0.06711056, 0.00583715))));
            if (noise < strength) discard;
        }
        """;

    const string JustSurface = "void main() { Surface(); }\n";
    const string SeeThroughSurface = "void main() { SeeThrough(); Surface(); }\n";

    public const string LitFragment = FogInputs + TexturedSurface + JustSurface;

    // The pixel's ray meets the plane across the view through the disc's middle; how far out that point lies, in
    // the nearer of the two ellipses' measure, says how much of the pixel the disc covers: all of it until the last
    // pixel's width inside the outline, then less and less to none at the outline itself.
    const string SoftEdge = """
        flat in vec3 discMiddle;
        flat in vec3 faceAcross;
        flat in vec3 faceUp;
        flat in vec3 ringAcross;
        flat in vec3 ringUp;
        float Cover()
        {
            vec3 p = fragOffset * (dot(discMiddle, discMiddle) / dot(fragOffset, discMiddle)) - discMiddle;
            float r = min(length(vec2(dot(p, faceAcross), dot(p, faceUp))), length(vec2(dot(p, ringAcross), dot(p, ringUp))));
            float pixel = max(length(vec2(dFdx(r), dFdy(r))), 0.00001);
            return clamp((1.0 - r) / pixel, 0.0, 1.0);
        }
        void main()
        {
            Surface();
            finalColor.a *= Cover();
        }
        """;

    /// <summary>The textured surface of <see cref="SoftEdgeInstancedVertex"/>, its alpha the disc's cover of the pixel.</summary>
    public const string SoftEdgeFragment = FogInputs + TexturedSurface + SoftEdge;

    /// <summary>
    /// For surfaces without a texture of their own: the same as <see cref="LitFragment"/> less the texture read, with
    /// the glow already in the vertex colour (draw it with <see cref="PlainLitVertex"/> or <see cref="PlainInstancedVertex"/>).
    /// </summary>
    public const string PlainFragment = FogInputs + PlainSurface + JustSurface;

    // The see-through pair is used only in frames where something stands between the camera and the runner: a
    // shader that may discard costs the software renderer its early depth test on every pixel it covers.
    public const string SeeThroughLitFragment = FogInputs + SeeThrough + TexturedSurface + SeeThroughSurface;

    public const string SeeThroughPlainFragment = FogInputs + SeeThrough + PlainSurface + SeeThroughSurface;

    // The panorama's coordinates come with the dome's vertices, and the fallback gradient (a sky without a
    // picture) is worked out per vertex: per pixel there is a texture read and the haze band (too narrow for the
    // dome's rings) left, and the stars on a night sky.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        uniform vec4 colDiffuse;
        uniform vec3 horizon;
        out vec2 uv;
        out vec3 gradient;
        out vec3 dir;
        void main()
        {
            uv = vertexTexCoord;
            dir = vertexPosition;
            float up = normalize(vertexPosition).y;
            gradient = mix(horizon, colDiffuse.rgb, pow(clamp(up, 0.0, 1.0), 0.6));
            gradient = mix(gradient, horizon * 0.85, clamp(-up * 3.0, 0.0, 1.0));
            // Pinned just inside the far plane: drawn after the solid objects, the sky only fills what they left empty.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec2 uv;
        in vec3 gradient;
        in vec3 dir;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float hasTexture;
        uniform vec3 horizon;
        uniform float stars;
        out vec4 finalColor;
        float hash(vec3 p)
        {
            p = fract(p * vec3(0.1031, 0.1030, 0.0973));
            p += dot(p, p.yxz + 33.33);
            return fract((p.x + p.y) * p.z);
        }
        // Stars worked out from the direction itself, not read from the panorama: round and sharp at any window
        // size, where texels stretched across the screen would draw soft squares. One star at most per cell of a
        // grid over the sphere, kept off the cell's edges so none is cut.
        vec3 starField(vec3 r)
        {
            vec3 p = r * 90.0;
            vec3 cell = floor(p);
            float h = hash(cell);
            if (h > 0.22) return vec3(0.0);
            vec3 centre = cell + 0.3 + 0.4 * vec3(hash(cell + 7.1), hash(cell + 3.7), hash(cell + 5.3));
            float d = length(p - centre);
            float size = 0.04 + 0.08 * hash(cell + 1.9);
            float px = max(length(fwidth(p)), 1e-4);
            float core = 1.0 - smoothstep(size - px * 0.5, size + px * 0.75, d);
            // The halo ends before the cell does (the centre keeps 0.3 from every edge), so none is cut square.
            float halo = max(1.0 - d / 0.28, 0.0);
            float glow = halo * halo * halo * 0.35;
            float warmth = hash(cell + 9.4);
            return (core + glow) * mix(vec3(0.75, 0.82, 1.0), vec3(1.0, 0.92, 0.8), warmth);
        }
        void main()
        {
            // The full-size image always: the sky is seen magnified, so smaller mipmaps would only blur it.
            vec3 tex = textureLod(texture0, uv, 0.0).rgb;
            vec3 c = mix(gradient, tex * colDiffuse.rgb, hasTexture);
            // The dome turns with the sky, so its own coordinates are the turned direction the stars hang on.
            vec3 r = normalize(dir);
            if (stars > 0.0) c += starField(r) * stars * smoothstep(0.03, 0.25, r.y);
            // Far away the world fades into the fog colour; the sky fades into the same haze at and below the
            // horizon, so no edge shows where the fogged distance meets the painted sky. Below its lower edge
            // (SkyDome.HazeFloor) the dome is not drawn at all: the clear is that colour already.
            float haze = 1.0 - smoothstep(-0.04, 0.14, r.y);
            finalColor = vec4(mix(c, horizon, haze * hasTexture), 1.0);
        }
        """;
}
