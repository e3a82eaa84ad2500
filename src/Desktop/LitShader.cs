using System.Numerics;
using Raylib_cs;
using Velmora.Engine;
using Color = Velmora.Engine.Color;
using Material = Raylib_cs.Material;
using Mesh = Raylib_cs.Mesh;
using Shader = Raylib_cs.Shader;

namespace Velmora.Desktop;

/// <summary>
/// Our mesh shader (GLSL 330): directional lights plus ambient, a material colour, an optional texture
/// with offset and scale (in bottom-up texture coordinates), emission and an unlit switch; the light is worked out for
/// every pixel, or (made so) for every vertex and blended across each triangle. Owns the Raylib
/// material that meshes are drawn with. Meshes are drawn either one at a time with <see cref="SetMaterial"/>
/// and Raylib's DrawMesh, or in a pass (<see cref="BeginMeshes"/>, <see cref="DrawMesh"/>, <see cref="EndMeshes"/>)
/// that gives the same picture while keeping the program and vertex arrays bound between draws and sending
/// only the material values that changed. Main thread only; needs a window.
/// </summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxLights = 4;

    // The vertex inputs, matrices and texture coordinates of both programs.
    private const string VertexCommon = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform; // offset.xy, scale.zw, in bottom-up texture coordinates
        out vec2 fragTexCoord;
        vec3 worldNormal() { return normalize((matNormal * vec4(vertexNormal, 0.0)).xyz); }
        void place()
        {
            vec2 up = vec2(vertexTexCoord.x, 1.0 - vertexTexCoord.y) * uvTransform.zw + uvTransform.xy;
            fragTexCoord = vec2(up.x, 1.0 - up.y);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }

        """;

    // The light falling on a surface that faces n: the ambient light and each directional light by its angle.
    private const string Lighting = """
        uniform vec3 ambient;
        uniform int lightCount;
        uniform vec3 lightDirection[4];
        uniform vec3 lightColor[4];
        vec3 lightFacing(vec3 n)
        {
            vec3 light = ambient;
            for (int i = 0; i < lightCount; i++)
                light += lightColor[i] * max(dot(n, -lightDirection[i]), 0.0);
            return light;
        }

        """;

    private const string VertexSource = VertexCommon + """
        out vec3 fragNormal;
        void main()
        {
            place();
            fragNormal = worldNormal();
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
        out vec4 finalColor;

        """ + Lighting + """
        void main()
        {
            vec4 albedo = baseColor * texture(texture0, fragTexCoord);
            if (unlit != 0)
            {
                finalColor = vec4(albedo.rgb + emission, albedo.a);
                return;
            }
            // Back faces are culled, so the normal faces the viewer's side.
            finalColor = vec4(albedo.rgb * lightFacing(normalize(fragNormal)) + emission, albedo.a);
        }
        """;

    // The same light, worked out once per vertex and blended across each triangle: on a flat face (the ground, every
    // side of a box) exactly the per-pixel result, on a curved one a close match, for a fraction of the per-pixel work.
    private const string VertexLitVertexSource = VertexCommon + """
        uniform int unlit;
        out vec3 fragLight;

        """ + Lighting + """
        void main()
        {
            place();
            fragLight = unlit != 0 ? vec3(1.0) : lightFacing(worldNormal());
        }
        """;

    private const string VertexLitFragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragLight;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec3 emission;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = baseColor * texture(texture0, fragTexCoord);
            finalColor = vec4(albedo.rgb * fragLight + emission, albedo.a);
        }
        """;

    private readonly int _uvTransform, _baseColor, _emission, _unlit, _ambient, _lightCount, _lightDirection, _lightColor;
    private readonly Vector3[] _directions = new Vector3[MaxLights];
    private readonly Vector3[] _colors = new Vector3[MaxLights];
    private Material _material;

    // The material values the program holds (uniforms keep their values between draws and frames).
    private bool _sent;
    private Vector4 _sentColor, _sentUv;
    private Vector3 _sentEmission;
    private int _sentUnlit;

    // The matrices of the pass under way, read when it begins (as Raylib's DrawMesh reads them per draw).
    private bool _inPass;
    private Matrix4x4 _view, _projection, _stack;

    /// <param name="perVertex">Light each vertex and blend across the triangle instead of lighting every pixel.</param>
    public LitShader(bool perVertex = false)
    {
        PerVertex = perVertex;
        Shader = perVertex
            ? Raylib.LoadShaderFromMemory(VertexLitVertexSource, VertexLitFragmentSource)
            : Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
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

    /// <summary>Whether light is worked out per vertex (see the constructor).</summary>
    public bool PerVertex { get; }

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

    /// <summary>Sets one draw's material values and texture, for Raylib's DrawMesh with <see cref="Material"/>.</summary>
    public void SetMaterial(Color color, Color emission, bool unlit, Vector2 offset, Vector2 scale, Texture2D texture)
    {
        var (c, e, u, uv) = Uniforms(color, emission, unlit, offset, scale);
        Raylib.SetShaderValue(Shader, _baseColor, c, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, _emission, e, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _unlit, u, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(Shader, _uvTransform, uv, ShaderUniformDataType.Vec4);
        (_sent, _sentColor, _sentEmission, _sentUnlit, _sentUv) = (true, c, e, u, uv);
        unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture; }
    }

    // One draw's material values as the program's uniforms take them: colour, emission (times its alpha), unlit, uv transform.
    private static (Vector4 Color, Vector3 Emission, int Unlit, Vector4 Uv) Uniforms(Color color, Color emission, bool unlit, Vector2 offset, Vector2 scale) =>
        (new Vector4(color.R, color.G, color.B, color.A), new Vector3(emission.R, emission.G, emission.B) * emission.A, unlit ? 1 : 0,
            new Vector4(offset.X, offset.Y, scale.X, scale.Y));

    /// <summary>
    /// Begins a pass of <see cref="DrawMesh"/> calls inside Raylib's 3D mode: binds the program and takes the
    /// current view, projection and transform-stack matrices, which must not change until <see cref="EndMeshes"/>.
    /// Nothing but the pass's own draws, culling and depth-mask changes may come between the two.
    /// </summary>
    public unsafe void BeginMeshes()
    {
        if (_inPass) throw new InvalidOperationException("A mesh pass is already under way.");
        _inPass = true;
        _view = Rlgl.GetMatrixModelview();
        _projection = Rlgl.GetMatrixProjection();
        _stack = Rlgl.GetMatrixTransform();
        Rlgl.EnableShader(Shader.Id);
        int slot = 0; // the albedo map, texture unit 0
        Rlgl.SetUniform(Shader.Locs[(int)ShaderLocationIndex.MapAlbedo], &slot, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>
    /// Draws <paramref name="mesh"/> with <paramref name="transform"/> (in Raylib's layout, as DrawMesh takes it)
    /// and these material values, exactly as Raylib's DrawMesh would with <see cref="SetMaterial"/>.
    /// </summary>
    public unsafe void DrawMesh(in Mesh mesh, in Matrix4x4 transform, Color color, Color emission, bool unlit, Vector2 offset, Vector2 scale, Texture2D texture)
    {
        if (!_inPass) throw new InvalidOperationException("DrawMesh needs BeginMeshes first.");
        var (c, e, u, uv) = Uniforms(color, emission, unlit, offset, scale);
        if (!_sent || c != _sentColor) Rlgl.SetUniform(_baseColor, &c, (int)ShaderUniformDataType.Vec4, 1);
        if (!_sent || e != _sentEmission) Rlgl.SetUniform(_emission, &e, (int)ShaderUniformDataType.Vec3, 1);
        if (!_sent || u != _sentUnlit) Rlgl.SetUniform(_unlit, &u, (int)ShaderUniformDataType.Int, 1);
        if (!_sent || uv != _sentUv) Rlgl.SetUniform(_uvTransform, &uv, (int)ShaderUniformDataType.Vec4, 1);
        (_sent, _sentColor, _sentEmission, _sentUnlit, _sentUv) = (true, c, e, u, uv);

        // The matrices as DrawMesh works them out, with the same (native) arithmetic, so the picture is the same.
        var model = Raymath.MatrixMultiply(transform, _stack);
        var modelView = Raymath.MatrixMultiply(model, _view);
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixNormal], Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        Rlgl.SetUniformMatrix(Shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Raymath.MatrixMultiply(modelView, _projection));

        // Bound on every draw: binding what is bound already costs next to nothing, and a texture upload
        // between two draws may have changed the binding.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture.Id);
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
    }

    /// <summary>Ends the pass begun by <see cref="BeginMeshes"/>, unbinding what it bound as DrawMesh does after each draw.</summary>
    public void EndMeshes()
    {
        if (!_inPass) return;
        _inPass = false;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        unsafe { _material.Maps[(int)MaterialMapIndex.Albedo].Texture = default; }
        Raylib.UnloadShader(Shader);
    }
}
