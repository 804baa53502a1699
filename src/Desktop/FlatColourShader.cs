using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>
/// The library's own program without its texture read, for large untextured fills such as the
/// sky. Shapes otherwise sample a white texel for every pixel, and a software rasteriser pays for
/// that read across the whole window. Falls back to the library's program if this one is refused.
/// </summary>
internal sealed class FlatColourShader : IDisposable
{
    private const string Fragment = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main() { finalColor = fragColor * colDiffuse; }
        """;

    private Shader _shader;
    private bool _tried;

    public void Begin()
    {
        if (!_tried)
        {
            _tried = true;
            _shader = Raylib.LoadShaderFromMemory(null, Fragment);
        }
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.BeginShaderMode(_shader);
    }

    public void End()
    {
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.EndShaderMode();
    }

    public void Dispose()
    {
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(_shader);
        _shader = default;
    }
}
