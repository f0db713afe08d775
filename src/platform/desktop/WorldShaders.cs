namespace HorseAtelier.Platform.Desktop;

/// <summary>
/// The shader pair of the 3D stage (GLSL 330), built in variants. Lighting is done in world space;
/// the vertex stage also applies the texture's scale and offset.
///
/// Lit: a warm key light with wrapped diffuse, a cool fill from the other side, a sky/ground
/// ambient, a soft sheen and a rim light. Unlit: texture × colour (× vertex colour), written opaque;
/// transparent is the same with its alpha. Opaque results are written with alpha 1, so the frame
/// stays opaque under a translucent interface.
///
/// None of them discards fragments or writes depth, so the software renderer tests depth before
/// shading and skips what nearer surfaces of the same mesh hide.
///
/// On a software renderer every value handed from the vertex to the fragment stage costs triangle
/// set-up time, and branches cost both sides, so each variant carries only what it needs: world
/// positions only for a perspective camera, colours only for meshes that have them, no normals and
/// no lighting code when unlit.
/// </summary>
internal static class WorldShaders
{
    /// <summary>The view direction varies over the picture.</summary>
    public const string PerspectiveDefine = "PERSPECTIVE";

    /// <summary>The mesh has vertex colours.</summary>
    public const string VertexColorsDefine = "VERTEX_COLORS";

    /// <summary>Unlit or transparent: texture × colour.</summary>
    public const string UnlitDefine = "UNLIT";

    /// <summary>Lit, with the texture laid on from the six sides of the mesh's own axes
    /// (<see cref="Material.SideProjection"/>).</summary>
    public const string SidesDefine = "SIDES";

    public static string Source(string body, bool perspective, bool vertexColors, bool unlit, bool sides = false) =>
        "#version 330\n"
        + (perspective ? "#define " + PerspectiveDefine + "\n" : "")
        + (vertexColors ? "#define " + VertexColorsDefine + "\n" : "")
        + (unlit ? "#define " + UnlitDefine + "\n" : "")
        + (sides && !unlit ? "#define " + SidesDefine + "\n" : "")
        + body;

    /// <summary>The particles' pair over the kept backdrop: Raylib's own sprite shading, leaving out
    /// what the room hides (its depth read from the backdrop's layer: particles fly all over the
    /// screen, where the window holds the room's depth only around the meshes).</summary>
    public const string ParticleVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string ParticleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform sampler2D backdropDepth;
        out vec4 finalColor;
        void main()
        {
            if (texelFetch(backdropDepth, ivec2(gl_FragCoord.xy), 0).r < gl_FragCoord.z)
            {
                discard;
            }
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    public const string Vertex = """
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 2) in vec3 vertexNormal;
        #ifdef VERTEX_COLORS
        layout(location = 3) in vec4 vertexColor;
        out vec4 fragColor;
        #endif
        #ifndef UNLIT
        uniform mat4 normalMatrix;
        out vec3 fragNormal;
        #ifdef PERSPECTIVE
        uniform mat4 model;
        out vec3 fragWorldPos;
        #endif
        #ifdef SIDES
        out vec3 fragLocalPos;
        out vec3 fragLocalNormal;
        #endif
        #endif

        uniform mat4 mvp;
        // xy: texture scale, zw: texture offset.
        uniform vec4 texTransform;

        out vec2 fragTexCoord;

        void main()
        {
        #ifdef VERTEX_COLORS
            fragColor = vertexColor;
        #endif
        #ifndef UNLIT
            fragNormal = mat3(normalMatrix) * vertexNormal;
        #ifdef PERSPECTIVE
            fragWorldPos = (model * vec4(vertexPosition, 1.0)).xyz;
        #endif
        #ifdef SIDES
            fragLocalPos = vertexPosition;
            fragLocalNormal = vertexNormal;
        #endif
        #endif
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            // Texture coordinates count from the picture's bottom row; the picture sits top row first.
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
        in vec2 fragTexCoord;
        #ifdef VERTEX_COLORS
        in vec4 fragColor;
        #endif

        uniform sampler2D texture0;
        uniform vec4 tint;
        out vec4 finalColor;

        #ifdef UNLIT
        // 1: opaque (unlit), 0: keep the alpha (transparent).
        uniform float opaque;
        #else
        in vec3 fragNormal;
        #ifdef PERSPECTIVE
        in vec3 fragWorldPos;
        uniform vec3 cameraPos;
        // The fill direction before it leans towards the viewer.
        uniform vec3 fillBase;
        #else
        // With an orthographic camera the view, fill and half-way directions are the same everywhere.
        uniform vec3 fillDir;
        uniform vec3 halfDir;
        #endif
        uniform vec3 cameraForward;
        // The key light: the direction it travels in, and its colour (already warmed).
        uniform vec3 keyDir;
        uniform vec3 keyColor;
        uniform float specular;

        const vec3 fillColor = vec3(0.58, 0.66, 0.86);
        const vec3 skyColor = vec3(0.93, 0.92, 1.00);
        const vec3 groundColor = vec3(0.62, 0.55, 0.56);
        const vec3 rimColor = vec3(1.00, 0.95, 0.98);
        #endif

        #ifdef SIDES
        in vec3 fragLocalPos;
        in vec3 fragLocalNormal;
        uniform vec4 texTransform;

        // The picture as laid on from one side: side k (+x, -x, +y, -y, +z, -z) sees the point along
        // its axis with "up" along y (along x for the top and the bottom) and starts at k * (0.37, 0.61)
        // of the picture, so that no two sides show the same place of it.
        vec4 fromSide(vec2 place, float k)
        {
            vec2 uv = (place + k * vec2(0.37, 0.61)) * texTransform.xy + texTransform.zw;
            return texture(texture0, vec2(uv.x, 1.0 - uv.y));
        }
        #endif

        void main()
        {
        #ifdef SIDES
            // Each side alone where the surface faces along its axis most; where two (or three) of the
            // normal's parts come within 0.2 of each other, their sides blend (each by the square of
            // how far it comes into that band), so the pattern runs on from one side to the next
            // without a line.
            vec3 p = fragLocalPos;
            vec3 an = abs(fragLocalNormal);
            float most = max(an.x, max(an.y, an.z));
            vec3 w = max(an - vec3(most - 0.2), vec3(0.0));
            w *= w;
            w /= (w.x + w.y + w.z);
            // The side of each axis the surface faces is chosen by the normal's sign before the picture
            // is read, so each axis reads it once (a choice between two reads would make both).
            vec3 facing = vec3(fragLocalNormal.x >= 0.0 ? 1.0 : -1.0, fragLocalNormal.y >= 0.0 ? 1.0 : -1.0, fragLocalNormal.z >= 0.0 ? 1.0 : -1.0);
            vec3 side = vec3(0.0, 2.0, 4.0) + step(facing, vec3(0.0));
            vec4 sx = fromSide(vec2(-facing.x * p.z, p.y), side.x);
            vec4 sy = fromSide(vec2(facing.y * p.z, p.x), side.y);
            vec4 sz = fromSide(vec2(facing.z * p.x, p.y), side.z);
            vec4 albedo = (sx * w.x + sy * w.y + sz * w.z) * tint;
        #else
            vec4 albedo = texture(texture0, fragTexCoord) * tint;
        #endif
        #ifdef VERTEX_COLORS
            albedo *= fragColor;
        #endif
        #ifdef UNLIT
            finalColor = vec4(albedo.rgb, max(albedo.a, opaque));
        #else
            vec3 L = -keyDir;
        #ifdef PERSPECTIVE
            vec3 V = normalize(cameraPos - fragWorldPos);
            vec3 F = normalize(fillBase + 0.35 * V);
            vec3 H = normalize(L + V);
        #else
            vec3 V = -cameraForward;
            vec3 F = fillDir;
            vec3 H = halfDir;
        #endif
            float len = length(fragNormal);
            vec3 N = len > 1e-6 ? fragNormal / len : V;
            // Faces seen from behind (thin cards, open meshes) are lit as if they faced the viewer:
            // only the part of the normal along the view is mirrored, so silhouettes stay smooth.
            float nv = dot(N, V);
            N -= 2.0 * min(nv, 0.0) * V;
            nv = abs(nv);

            float ndl = dot(N, L);
            // Wrapped diffuse blended with a squared half-Lambert: light reaches round the form.
            float wrapped = max((ndl + 0.45) * (1.0 / 1.45), 0.0);
            float halfLambert = ndl * 0.5 + 0.5;
            float key = mix(wrapped, halfLambert * halfLambert, 0.45);

            float hf = dot(N, F) * 0.5 + 0.5;
            float fill = hf * hf;

            vec3 ambient = mix(groundColor, skyColor, N.y * 0.5 + 0.5);

            // A soft sheen (the 32nd power by squaring) where the key light glances off.
            float s = max(dot(N, H), 0.0);
            s *= s;
            s *= s;
            s *= s;
            s *= s;
            s *= s;
            float sheen = s * (0.07 + specular) * clamp(ndl * 2.5 + 0.25, 0.0, 1.0);

            float r = 1.0 - clamp(nv, 0.0, 1.0);
            float rim = r * r * r * 0.28;

            vec3 light = ambient * 0.42 + keyColor * (key * 0.84) + fillColor * (fill * 0.30);
            // A soft shadow on what faces the floor: under the chin, the belly, the jaw.
            light *= mix(0.78, 1.0, smoothstep(-0.85, 0.2, N.y));
            vec3 color = albedo.rgb * light + keyColor * sheen + rimColor * rim * (0.35 + 0.65 * albedo.rgb);
            // A soft shoulder instead of a hard clip where bright colours meet bright light, starting
            // early enough that a white coat keeps its shading in the key light.
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + over / (1.0 + over * 3.2);
            finalColor = vec4(color, 1.0);
        #endif
        }
        """;
}
