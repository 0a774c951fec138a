namespace Skyway.Desktop.Rendering;

/// <summary>GLSL 330 sources; llvmpipe compiles these, and they need nothing beyond raylib's attribute names.</summary>
public static class ShaderSource
{
    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvScale;
        out vec3 fragWorld;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragWorld = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragUV = vertexTexCoord * uvScale;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Raylib 5.5 feeds the per-instance matrix through the model-matrix attribute slot and sets mvp to view × projection.
    public const string InstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec2 uvScale;
        out vec3 fragWorld;
        out vec2 fragUV;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragUV = vertexTexCoord * uvScale;
            fragNormal = mat3(instanceTransform) * vertexNormal;
            fragColor = vertexColor;
            gl_Position = mvp * world;
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragWorld;
        in vec2 fragUV;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform float lit;
        uniform vec3 camPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = texture(texture0, fragUV) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -sunDir), 0.0);
            // Sky light from above, a little bounce from below: keeps faces in shadow from going flat.
            vec3 amb = ambient * (0.8 + 0.2 * n.y);
            vec3 light = mix(vec3(1.0), (amb + sunColor * diffuse) * 0.85, lit);
            vec3 c = albedo.rgb * light + emission;
            float d = distance(fragWorld, camPos);
            float f = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(c, fogColor, f), albedo.a);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 dir;
        void main()
        {
            dir = vertexPosition;
            // Pinned just inside the far plane: drawn after the solid objects, the sky only fills what they left empty.
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.999999, p.w);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 dir;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float rotation;
        uniform float hasTexture;
        uniform vec3 horizon;
        uniform float stars;
        out vec4 finalColor;
        const float PI = 3.14159265;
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
            float size = 0.05 + 0.1 * hash(cell + 1.9);
            float px = max(length(fwidth(p)), 1e-4);
            float core = 1.0 - smoothstep(size - px * 0.5, size + px * 0.75, d);
            float glow = exp(-d * d / (size * size * 6.0)) * 0.35;
            float warmth = hash(cell + 9.4);
            return (core + glow) * mix(vec3(0.75, 0.82, 1.0), vec3(1.0, 0.92, 0.8), warmth);
        }
        void main()
        {
            vec3 d = normalize(dir);
            float a = radians(rotation);
            // Turning the sky by +a shows the panorama as seen from a direction turned by −a.
            vec3 r = vec3(d.x * cos(a) + d.z * sin(a), d.y, -d.x * sin(a) + d.z * cos(a));
            vec2 uv = vec2(atan(r.x, r.z) / (2.0 * PI) + 0.5, acos(clamp(r.y, -1.0, 1.0)) / PI);
            // The panorama's u jumps from 1 to 0 behind the seam; sampling with derivatives there would pick the
            // smallest mipmap and draw a thin line down the sky, so always read the full-size image.
            vec3 tex = textureLod(texture0, uv, 0.0).rgb;
            vec3 zenith = colDiffuse.rgb;
            vec3 gradient = mix(horizon, zenith, pow(clamp(d.y, 0.0, 1.0), 0.6));
            gradient = mix(gradient, horizon * 0.85, clamp(-d.y * 3.0, 0.0, 1.0));
            vec3 c = mix(gradient, tex * colDiffuse.rgb, hasTexture);
            if (stars > 0.0) c += starField(r) * stars * smoothstep(0.03, 0.25, d.y);
            // Far away the world fades into the fog colour; the sky fades into the same haze at and below the
            // horizon, so no edge shows where the fogged distance meets the painted sky.
            float haze = 1.0 - smoothstep(-0.04, 0.14, d.y);
            finalColor = vec4(mix(c, horizon, haze * hasTexture), 1.0);
        }
        """;
}
