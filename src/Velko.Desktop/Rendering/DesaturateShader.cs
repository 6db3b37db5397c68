using Raylib_cs;

namespace Velko.Desktop.Rendering;

/// <summary>
/// Greys what is drawn while it is bound (disabled widgets keep part of their colour). Raylib's default vertex
/// shader feeds it; when the driver refuses it, textures are drawn in colour and only the tint is greyed.
/// </summary>
internal sealed unsafe class DesaturateShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform float desaturate;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(c.rgb, vec3(grey), desaturate), c.a);
        }
        """;

    private readonly Shader _shader;
    private readonly int _amountLocation;
    private readonly bool _usable;

    public DesaturateShader()
    {
        using var source = new Utf8Text(Fragment);
        _shader = Raylib.LoadShaderFromMemory(null, source.Pointer);
        _usable = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        _amountLocation = _usable ? Raylib.GetShaderLocation(_shader, "desaturate") : -1;
    }

    public void Begin(float amount)
    {
        if (!_usable)
        {
            return;
        }

        Raylib.BeginShaderMode(_shader);
        Raylib.SetShaderValue(_shader, _amountLocation, &amount, ShaderUniformDataType.Float);
    }

    public void End()
    {
        if (_usable)
        {
            Raylib.EndShaderMode();
        }
    }

    public void Dispose()
    {
        if (_usable)
        {
            Raylib.UnloadShader(_shader);
        }
    }
}
