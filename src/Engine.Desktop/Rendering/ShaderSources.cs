/*
 * Holds the source of one vertex and one fragment program, and the mode numbers that pick their
 * behaviour at run time. The vertex program takes each instance's matrix, lifts the per-instance
 * values out of its bottom row, moves the vertex as the mode asks and hands on world position,
 * local position and tint. The fragment program turns these into a colour with flat facet
 * lighting, emission and distance fog. Both compare uMode with literal numbers, so a mode constant
 * and the GLSL tests for it have to change together, and both programs need the same value for one
 * draw.
 */
namespace Engine.Desktop.Rendering;

/// <summary>
/// The GLSL 330 programs of the renderer. One vertex program draws every mesh instanced: the instance matrix's
/// unused bottom row carries per-instance values (a figure's leg swing, run weight and idle sway), which the
/// figure mode turns into limb swings, a bob, a lean and a sway (the rig of <see cref="Engine.Rendering.MeshDeform.Figure"/>).
/// </summary>
internal static class ShaderSources
{
    /// <summary>
    /// The vertex program has no branch for this mode, so vertices stay where the matrix puts them;
    /// the fragment program adds floor tiles where a facet points almost straight up.
    /// </summary>
    public const int ModeStatic = 0;
    /// <summary>
    /// Needs the part number in the vertex colour's alpha: 1 head, 2 and 3 legs, 4 and 5 arms, 6
    /// accessories.
    /// </summary>
    public const int ModeCharacter = 1;
    /// <summary>
    /// Waves move the surface by at most 0.06 * 2 + 0.025 = 0.145 units up or down, worked out from
    /// world position so that neighbouring instances join up.
    /// </summary>
    public const int ModeWater = 2;
    /// <summary>
    /// Leaves the fragment program before lighting and fog; the disc ends at a local radius of 0.5
    /// in x and z.
    /// </summary>
    public const int ModeBlob = 3;
    /// <summary>
    /// Skips the limb, lean and sway rotations and the head tint, but accessories still keep their
    /// own colour.
    /// </summary>
    public const int ModeFarCharacter = 4;

    /// <summary>
    /// GLSL indexes a matrix by column, so instanceTransform[i].w walks the bottom row; it must be
    /// reset to 0, 0, 0, 1 before the matrix is used, or the parameters would spoil the world
    /// position's w. Paired limbs turn opposite ways: with a swing of 0.5, part 2 turns by 0.5 and
    /// part 3 by -0.5 about the hip at height 0.36, and a running body rises by 0.5 * 0.08 = 0.04.
    /// The series in cs drifts as angles grow: at 1 radian it gives a cosine of 0.5417 against
    /// 0.5403.
    /// </summary>
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        in mat4 instanceTransform;

        uniform mat4 mvp;
        uniform int uMode;
        uniform float uTime;

        out vec3 fragPos;
        out vec4 fragTint;
        out vec3 localPos;

        // Cosine and sine of a small angle by their series: far cheaper per vertex than the real thing.
        vec2 cs(float a) { float a2 = a * a; return vec2(1.0 - a2 * 0.5 + a2 * a2 * 0.0416667, a - a * a2 * 0.1666667 + a * a2 * a2 * 0.0083333); }
        mat3 rotXs(vec2 k) { return mat3(1.0, 0.0, 0.0, 0.0, k.x, k.y, 0.0, -k.y, k.x); }
        mat3 rotZs(vec2 k) { return mat3(k.x, k.y, 0.0, -k.y, k.x, 0.0, 0.0, 0.0, 1.0); }

        void main()
        {
            // The bottom row holds per-instance values; put back the affine matrix.
            vec2 params = vec2(instanceTransform[0].w, instanceTransform[1].w);
            mat4 model = instanceTransform;
            model[0].w = 0.0; model[1].w = 0.0; model[2].w = 0.0; model[3].w = 1.0;

            vec3 p = vertexPosition;
            localPos = p;

            if (uMode == 1)
            {
                // x: leg swing angle, y: run weight, w: idle sway angle; all worked out per instance on the CPU,
                // so each vertex only does small rotations.
                int part = int(vertexColor.a * 255.0 + 0.5);
                float swing = params.x;
                float run = params.y;
                float sway = instanceTransform[3].w;
                vec3 hip = vec3(0.0, 0.36, 0.0);

                if (part == 2 || part == 3)
                {
                    float side = part == 2 ? 1.0 : -1.0;
                    mat3 r = rotXs(cs(swing * side));
                    p = hip + r * (p - hip);
                }
                else
                {
                    if (part == 4 || part == 5)
                    {
                        float side = part == 4 ? 1.0 : -1.0;
                        vec3 shoulder = vec3(0.245 * side, 0.67, 0.0);
                        mat3 r = rotXs(cs(-swing * 1.07 * side + sway * 1.2)) * rotZs(vec2(0.9968, 0.0799 * side));
                        p = shoulder + r * (p - shoulder);
                    }

                    // The upper body bobs twice a stride and leans into the run.
                    if (run > 0.0)
                    {
                        mat3 lean = rotXs(cs(0.22 * run));
                        p = hip + lean * (p - hip);
                        p.y += abs(swing) * 0.08;
                    }
                }

                // Standing still, the figure sways and breathes.
                if (sway != 0.0)
                {
                    p.y *= 1.0 + sway * 0.35;
                    mat3 r = rotZs(cs(sway));
                    p = r * p;
                }
            }

            if (uMode == 4)
            {
                // Far away only the bob shows.
                p.y += abs(params.x) * 0.08;
            }

            vec4 world = model * vec4(p, 1.0);

            if (uMode == 2)
            {
                float w1 = sin(world.x * 0.7 + uTime * 1.4);
                float w2 = cos(world.z * 0.55 + uTime * 1.1);
                float w3 = sin((world.x + world.z) * 1.3 + uTime * 2.3);
                world.y += (w1 + w2) * 0.06 + w3 * 0.025;
            }

            fragPos = world.xyz;
            fragTint = vec4(vertexColor.rgb, 1.0);
            int figurePart = int(vertexColor.a * 255.0 + 0.5);
            if (uMode == 1 && figurePart == 1)
            {
                // Heads a shade lighter than the body, so a figure reads at a glance.
                fragTint = vec4(1.2, 1.17, 1.12, 1.0);
            }
            if ((uMode == 1 || uMode == 4) && figurePart == 6)
            {
                // Accessories keep their own colour: the alpha tells the fragment not to take the material's.
                fragTint = vec4(vertexColor.rgb, 0.0);
            }
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The normal is flipped towards the eye, so lighting does not depend on triangle winding. A
    /// tint alpha of 1 multiplies the material colour in, and 0 keeps the vertex colour alone.
    /// Wrapped light gives 1 facing the sun, 0.075 side on and 0 facing away. Only lit water
    /// changes its alpha, growing more opaque at grazing angles and in highlights. Fog comes last
    /// and so covers emission and unlit colours too: with uFog at (20, 60), a distance of 30 mixes
    /// in a quarter of the fog colour, and an end not beyond the start turns fog off.
    /// </summary>
    public const string Fragment = """
        #version 330
        in vec3 fragPos;
        in vec4 fragTint;
        in vec3 localPos;

        uniform vec4 colDiffuse;
        uniform int uMode;
        uniform int uUnlit;
        uniform vec3 uSunDir;
        uniform vec3 uSunColor;
        uniform vec3 uSkyAmbient;
        uniform vec3 uGroundAmbient;
        uniform vec3 uEmission;
        uniform vec3 uCameraPos;
        uniform vec3 uFogColor;
        uniform vec2 uFog;

        out vec4 finalColor;

        void main()
        {
            if (uMode == 3)
            {
                // A soft round shadow: dark in the middle, gone at the rim.
                float r = length(localPos.xz) * 2.0;
                float a = (1.0 - smoothstep(0.45, 1.0, r)) * colDiffuse.a;
                finalColor = vec4(colDiffuse.rgb, a);
                return;
            }

            // Facet normals from the screen-space slope of the surface: every triangle shades flat, and meshes
            // can share corners.
            vec3 n = normalize(cross(dFdx(fragPos), dFdy(fragPos)));
            vec3 toEye = normalize(uCameraPos - fragPos);
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 base = mix(fragTint.rgb, colDiffuse.rgb * fragTint.rgb, fragTint.a);
            if (uMode == 0 && n.y > 0.97)
            {
                // Broad floors get faint two-metre tiles, so the ground shows movement and distance.
                vec2 cell = floor(fragPos.xz * 0.5);
                base *= 1.0 - 0.035 * mod(cell.x + cell.y, 2.0);
            }
            vec3 color;
            float alpha = colDiffuse.a;
            if (uUnlit == 1)
            {
                color = base;
            }
            else
            {
                float diffuse = max(dot(n, -uSunDir), 0.0);
                // Wrap the light a little so shadowed sides keep their shape.
                diffuse = diffuse * 0.85 + 0.15 * max(dot(n, -uSunDir) * 0.5 + 0.5, 0.0);
                vec3 ambient = mix(uGroundAmbient, uSkyAmbient, n.y * 0.5 + 0.5);
                color = base * (ambient + uSunColor * diffuse);
                float facing = 1.0 - max(dot(n, toEye), 0.0);
                color += facing * facing * facing * 0.15 * uSkyAmbient * base;
                if (uMode == 2)
                {
                    vec3 h = normalize(-uSunDir + toEye);
                    float spec = pow(max(dot(n, h), 0.0), 80.0);
                    float fresnel = pow(1.0 - max(dot(n, toEye), 0.0), 4.0);
                    color = mix(color, uSkyAmbient * 1.1, fresnel * 0.6) + uSunColor * spec * 0.8;
                    alpha = clamp(alpha + fresnel * 0.35 + spec, 0.0, 1.0);
                }
            }

            color += uEmission;
            float d = length(fragPos - uCameraPos);
            float fog = uFog.y > uFog.x ? clamp((d - uFog.x) / (uFog.y - uFog.x), 0.0, 1.0) : 0.0;
            color = mix(color, uFogColor, fog);
            finalColor = vec4(color, alpha);
        }
        """;
}
