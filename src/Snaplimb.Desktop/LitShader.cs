/*
 * Compiles the world shader, looks up its uniforms once and offers a setter for each group of
 * them. The renderer draws with Shader after setting the light, uv transform, lit switch and
 * vertex colour switch. The last three setters remember what they sent and skip repeats, so these
 * uniforms must be changed only through this class, or the remembered values go stale.
 */
using System.Numerics;
using Raylib_cs;
using Snaplimb.Engine.Core;

using Color = Snaplimb.Engine.Core.Color;

namespace Snaplimb.Desktop;

/// <summary>
/// The world's shader: the material colour times its texture (tiled and offset), lit by the ambient light plus
/// one directional light with a soft wrap-around, or shown as it is for unlit surfaces (sprites, beams).
/// </summary>
internal sealed class LitShader : IDisposable
{
    /// <summary>
    /// The vertex attributes, mvp and matNormal carry raylib's default names, which it binds by
    /// itself; renaming one breaks that. With useVertexColor at 0 the mix yields white, so a mesh
    /// without colours is not tinted.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;
        uniform float useVertexColor;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragNormal = normalize(mat3(matNormal) * vertexNormal);
            fragColor = mix(vec4(1.0), vertexColor, useVertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The light direction points away from the light, hence the minus. A surface facing the light
    /// gets diffuse 1, one edge-on 0.25 / 1.25 = 0.2, and it reaches 0 only at a dot product of
    /// -0.25. With lit at 0 the light is plain white; alpha is never lit.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 ambientColor;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform float lit;
        out vec4 finalColor;
        void main()
        {
            vec4 baseColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            // Wrap the light a little past the terminator so shapes stay round on their dark side.
            float diffuse = clamp((dot(n, -lightDirection) + 0.25) / 1.25, 0.0, 1.0);
            vec3 light = mix(vec3(1.0), ambientColor + lightColor * diffuse, lit);
            finalColor = vec4(baseColor.rgb * light, baseColor.a);
        }
        """;

    private readonly int _uvTransform;
    private readonly int _useVertexColor;
    private readonly int _ambient;
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _lit;
    /// <summary>
    /// NaN equals nothing, itself included, so the first call of each setter always sends its
    /// value.
    /// </summary>
    private Vector4 _sentUv = new(float.NaN);
    private float _sentLit = float.NaN;
    private float _sentVertexColor = float.NaN;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("the world shader did not compile (is OpenGL 3.3 available?)");
        _uvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        _useVertexColor = Raylib.GetShaderLocation(Shader, "useVertexColor");
        _ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
        _lightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(Shader, "lightColor");
        _lit = Raylib.GetShaderLocation(Shader, "lit");
    }

    public Shader Shader { get; }

    /// <summary>
    /// Sends all three values on every call and ignores the colours' alpha. The direction may have
    /// any length except zero, which would normalize to NaN.
    /// </summary>
    public void SetLight(Color ambient, Vector3 direction, Color color)
    {
        Raylib.SetShaderValue(Shader, _ambient, new Vector3(ambient.r, ambient.g, ambient.b), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightDirection, Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, _lightColor, new Vector3(color.r, color.g, color.b), ShaderUniformDataType.Vec3);
    }

    /// <summary>Texture coordinates become uv × (x, y) + (z, w).</summary>
    public void SetUvTransform(Vector4 transform)
    {
        // For example, (2, 2, 0.5, 0) takes uv (0.25, 0.5) to (1, 1): tiled twice, then shifted.
        if (transform == _sentUv) return;
        Raylib.SetShaderValue(Shader, _uvTransform, transform, ShaderUniformDataType.Vec4);
        _sentUv = transform;
    }

    public void SetLit(bool lit)
    {
        // A float because the shader uses it as a blend factor.
        float v = lit ? 1f : 0f;
        if (v == _sentLit) return;
        Raylib.SetShaderValue(Shader, _lit, v, ShaderUniformDataType.Float);
        _sentLit = v;
    }

    /// <summary>Batched geometry carries per-vertex colours; meshes do not.</summary>
    public void SetVertexColors(bool use)
    {
        // Raylib draws batched geometry when the batch is flushed, with the uniforms as they are
        // then, so flush pending geometry before changing this.
        float v = use ? 1f : 0f;
        if (v == _sentVertexColor) return;
        Raylib.SetShaderValue(Shader, _useVertexColor, v, ShaderUniformDataType.Float);
        _sentVertexColor = v;
    }

    /// <summary>
    /// Needs the OpenGL context, so call it before the window closes.
    /// </summary>
    public void Dispose() => Raylib.UnloadShader(Shader);
}
