using System.Numerics;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// The one shader of the 3D pass: vertex colours lit per vertex by a directional light and a sky/ground
/// ambient. Per-vertex lighting keeps the software rasteriser's fragment cost at a plain colour fill.
/// The colour is not blended across a triangle: each takes the one its last corner is lit in (see
/// <see cref="PrimitiveMeshes"/>). Every face of the game's flat-coloured shapes is one colour anyway, and the
/// software rasteriser then sets a triangle up without colour gradients and fills it without interpolating:
/// 2-4 % of a frame on the base, 2-3 % in a 20-a-side battle.
/// </summary>
public sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        flat out vec4 fragColor;
        void main()
        {
            vec3 n = normalize(vertexNormal);
            float diffuse = max(dot(n, -lightDir), 0.0);
            vec3 ambient = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            fragColor = vec4(vertexColor.rgb * (ambient + lightColor * diffuse), vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        flat in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        SetVector("lightDir", LightDir);
        SetVector("lightColor", LightColor);
        SetVector("skyColor", SkyColor);
        SetVector("groundColor", GroundAmbient);
    }

    private static readonly Vector3 LightDir = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private static readonly Vector3 LightColor = new(0.62f, 0.6f, 0.55f);
    private static readonly Vector3 SkyColor = new(0.55f, 0.58f, 0.64f);
    private static readonly Vector3 GroundAmbient = new(0.36f, 0.34f, 0.32f);

    /// <summary>
    /// The colour the program gives a surface of <paramref name="color"/> facing <paramref name="normal"/>,
    /// worked out the same way on the CPU, rounded to the 8 bits a pixel keeps.
    /// </summary>
    public static Color32 Lit(Color32 color, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        var diffuse = MathF.Max(Vector3.Dot(n, -LightDir), 0f);
        var ambient = Vector3.Lerp(GroundAmbient, SkyColor, n.Y * 0.5f + 0.5f);
        var light = ambient + LightColor * diffuse;
        var rgb = new Vector3(color.r, color.g, color.b) / 255f * light;
        return new Color32(ToByte(rgb.X), ToByte(rgb.Y), ToByte(rgb.Z), color.a);
    }

    private static byte ToByte(float unit) => (byte)MathF.Round(Math.Clamp(unit, 0f, 1f) * 255f);

    /// <summary>The colour this program draws <paramref name="color"/> facing up in: lit, or as it is without it.</summary>
    public Color32 FacingUp(Color32 color) => IsOwnProgram ? Lit(color, Vector3.UnitY) : color;

    public Shader Shader { get; }
    public Material Material;

    /// <summary>False when the driver refused the program and raylib fell back to its default shader.</summary>
    public bool IsOwnProgram => Shader.Id != Rlgl.GetShaderIdDefault();

    private void SetVector(string name, Vector3 value)
    {
        var loc = Raylib.GetShaderLocation(Shader, name);
        if (loc >= 0)
        {
            Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
        }
    }

    public void Dispose()
    {
        if (IsOwnProgram)
        {
            Raylib.UnloadShader(Shader);
        }
    }
}
