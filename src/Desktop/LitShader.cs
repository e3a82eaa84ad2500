using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using Material = Raylib_cs.Material;
using Shader = Raylib_cs.Shader;

namespace Velmora.Desktop;

/// <summary>
/// Our mesh shader (GLSL 330): directional lights plus ambient, a material colour, an optional texture
/// with offset and scale (in bottom-up texture coordinates), emission and an unlit switch. Owns the Raylib
/// material that meshes are drawn with. Main thread only; needs a window.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform; // offset.xy, scale.zw, in bottom-up texture coordinates
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        void main()
        {
            vec2 up = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) * uvTransform.zw + uvTransform.xy;
            fragTexCoord = vec2(up.x, 1.0 - up.y);
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform int unlit;
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = baseColor * texture(texture0, fragTexCoord);
            if (unlit != 0)
            {
                finalColor = vec4(albedo.rgb + emission, albedo.a);
                return;
            }
            vec3 n = normalize(fragNormal); // back faces are culled, so this faces the viewer's side
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
                light += lightColor[i] * max(dot(n, -lightDirection[i]), 0.0);
            finalColor = vec4(albedo.rgb * light + emission, albedo.a);
        }
        """;

    private readonly int _uvTransform, _baseColor, _emission, _unlit, _ambient, _lightCount, _lightDirection, _lightColor;
    private readonly Vector3[] _directions = new Vector3[MaxLights];
    private readonly Vector3[] _colors = new Vector3[MaxLights];
    private Material _material;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The mesh shader did not compile.");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _baseColor = Raylib.GetShaderLocation(Shader, "baseColor");
        _emission = Raylib.GetShaderLocation(Shader, "emission");
        _unlit = Raylib.GetShaderLocation(Shader, "unlit");
        _ambient = Raylib.GetShaderLocation(Shader, "ambient");
        _lightCount = Raylib.GetShaderLocation(Shader, "lightCount");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = Shader;
    }

    public Shader Shader { get; }

    public Material Material => _material;

    /// <summary>Sets this frame's lights (engine space; at most <see cref="MaxLights"/>) and ambient colour.</summary>
    public void SetLights(List<LightInfo> lights, Color ambient)
    {
        int count = Math.Min(lights.Count, MaxLights);
        for (int i = 0; i < count; i++)
        {
            var l = lights[i];
            var d = l.Direction.LengthSquared() > 1e-12f ? Vector3.Normalize(l.Direction) : -Vector3.UnitY;
            _directions[i] = RaylibSpace.ToRaylib(d);
            _colors[i] = new Vector3(l.Color.R, l.Color.G, l.Color.B) * l.Intensity;
        }
        Raylib.SetShaderValue(Shader, _lightCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            Raylib.SetShaderValueV(Shader, _lightDirection, _directions.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
            Raylib.SetShaderValueV(Shader, _lightColor, _colors.AsSpan(0, count), ShaderUniformDataType.Vec3, count);
        }
        Raylib.SetShaderValue(Shader, _ambient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
    }

    /// <summary>Sets one draw's material values and texture.</summary>
    public void SetMaterial(Color color, Color emission, bool unlit, Vector2 offset, Vector2 scale, Texture2D texture)
    {
        Raylib.SetShaderValue(Shader, _baseColor, new Vector4(color.R, color.G, color.B, color.A), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, new Vector3(emission.R, emission.G, emission.B) * emission.A, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, unlit ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _uvTransform, new Vector4(offset.X, offset.Y, scale.X, scale.Y), ShaderUniformDataType.Vec4);
        unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture; }
    }

    public void Dispose()
    {
        unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default; }
        Raylib.UnloadShader(Shader);
    }
}
