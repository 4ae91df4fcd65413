using Raylib_cs;
using R = Raylib_cs.Raylib;

namespace TankerPark.Platform.Rendering.Raylib;

/// <summary>
/// Smooths the scene's jagged edges after it is drawn: the cameras draw into an offscreen colour and depth target
/// the size of the window, then one full-screen pass copies it to the window, blending across the edges it finds
/// by contrast in brightness. The interface is painted on the window afterwards, so text and icons stay sharp.
/// PERF: on a software GL multisampling shades and stores four samples a pixel in every draw; this pass touches
/// each pixel once (nine reads; three in the soft form used for large windows). Reading the target
/// straight after drawing it would wait for the rasteriser to finish the scene (a third of the frame at
/// 1920x1080 under llvmpipe), so in steady running the window shows the scene of the frame before, from the
/// other of two targets, and the rasteriser finishes each scene while the game paints its interface and
/// runs its next tick.
/// </summary>
internal sealed class EdgePass : IDisposable
{
    private readonly RenderTexture2D[] _targets = new RenderTexture2D[2];
    private readonly Shader _full, _soft;
    private readonly int _locFull, _locSoft;
    private int _current;
    private bool _previousReady;

    /// <summary>Windows larger than this (1600x900) get the soft form of the pass.</summary>
    public const int SoftAbovePixels = 1600 * 900;

    public EdgePass()
    {
        _full = R.LoadShaderFromMemory(null, Fragment);
        _soft = R.LoadShaderFromMemory(null, SoftFragment);
        if (!R.IsShaderValid(_full) || !R.IsShaderValid(_soft)) throw new InvalidOperationException("The edge smoothing shader failed to compile (see the raylib log).");
        _locFull = R.GetShaderLocation(_full, "texel");
        _locSoft = R.GetShaderLocation(_soft, "texel");
    }

    /// <summary>Whether the scene of the last frame waits in the other target, at this size.</summary>
    public bool PreviousReady(int width, int height)
    {
        var t = _targets[_current].Texture;
        return _previousReady && t.Width == width && t.Height == height;
    }

    /// <summary>Starts this frame's scene in the target the last frame did not use (made again when the window's size changed).</summary>
    public void BeginScene(int width, int height)
    {
        _current = 1 - _current;
        ref var target = ref _targets[_current];
        if (target.Id == 0 || target.Texture.Width != width || target.Texture.Height != height)
        {
            if (target.Id != 0) R.UnloadRenderTexture(target);
            target = R.LoadRenderTexture(width, height);
            // The pass reads between pixels; bilinear filtering blends the two sides there.
            R.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            R.SetTextureWrap(target.Texture, TextureWrap.Clamp);
        }
        R.BeginTextureMode(target);
    }

    /// <summary>Goes on drawing into this frame's target (a later camera of the frame).</summary>
    public void Resume() => R.BeginTextureMode(_targets[_current]);

    public void Pause() => R.EndTextureMode();

    /// <summary>Puts the last scene drawn, smoothed, on the window over everything there.</summary>
    public void Copy()
    {
        var t = _targets[_current].Texture;
        // PERF: under llvmpipe the full pass costs about 10 ms of rasteriser time a frame at 1920x1080 (half of it
        // finding the edges), which no longer hides behind the frame; the soft form costs about two thirds of it.
        bool soft = t.Width * t.Height > SoftAbovePixels;
        var shader = soft ? _soft : _full;
        R.SetShaderValue(shader, soft ? _locSoft : _locFull, new System.Numerics.Vector2(1f / t.Width, 1f / t.Height), ShaderUniformDataType.Vec2);
        Rlgl.DisableColorBlend();
        R.BeginShaderMode(shader);
        // Render textures are stored bottom row first: a negative height turns them the right way up.
        R.DrawTextureRec(t, new Rectangle(0, 0, t.Width, -t.Height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
        R.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Ends the frame: its scene is the next frame's previous one when it drew one.</summary>
    public void EndFrame(bool drewScene) => _previousReady = drewScene;

    public void Dispose()
    {
        for (int i = 0; i < _targets.Length; i++)
        {
            if (_targets[i].Id != 0) R.UnloadRenderTexture(_targets[i]);
            _targets[i] = default;
        }
        R.UnloadShader(_full);
        R.UnloadShader(_soft);
    }

    // Four diagonal neighbours give the contrast and the gradient; where the contrast is low the pixel is
    // copied. Elsewhere the picture is sampled along the edge (perpendicular to the gradient): two taps close
    // by and two further out; the wide blend is kept unless its brightness leaves the neighbourhood's range,
    // which means it crossed into another surface.
    // The soft form: two reads half a pixel off the centre along one diagonal each average a square of four
    // pixels; where the three disagree in brightness the pixel leans towards their blend, so thin wires and
    // stair steps soften and flat areas stay as they are. Three reads in place of nine.
    private const string SoftFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec3 mid = texture(texture0, fragTexCoord).rgb;
            vec3 p = texture(texture0, fragTexCoord + 0.5 * texel).rgb;
            vec3 q = texture(texture0, fragTexCoord - 0.5 * texel).rgb;
            float m = dot(mid, toLuma), lp = dot(p, toLuma), lq = dot(q, toLuma);
            float range = max(m, max(lp, lq)) - min(m, min(lp, lq));
            float w = clamp(range * 4.0 - 0.15, 0.0, 0.75);
            finalColor = vec4(mix(mid, 0.5 * (p + q), w), 1.0);
        }
        """;

    private const string Fragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        const vec3 toLuma = vec3(0.299, 0.587, 0.114);
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 mid = texture(texture0, uv).rgb;
            float a = dot(textureOffset(texture0, uv, ivec2(-1, -1)).rgb, toLuma);
            float b = dot(textureOffset(texture0, uv, ivec2(1, -1)).rgb, toLuma);
            float c = dot(textureOffset(texture0, uv, ivec2(-1, 1)).rgb, toLuma);
            float d = dot(textureOffset(texture0, uv, ivec2(1, 1)).rgb, toLuma);
            float m = dot(mid, toLuma);
            float lo = min(m, min(min(a, b), min(c, d)));
            float hi = max(m, max(max(a, b), max(c, d)));
            if (hi - lo < max(0.05, hi * 0.12)) { finalColor = vec4(mid, 1.0); return; }
            vec2 dir = vec2((c + d) - (a + b), (a + c) - (b + d));
            float reduce = max((a + b + c + d) * (0.25 / 8.0), 1.0 / 128.0);
            dir = clamp(dir / (min(abs(dir.x), abs(dir.y)) + reduce), vec2(-8.0), vec2(8.0)) * texel;
            vec3 near = 0.5 * (texture(texture0, uv - dir * (1.0 / 6.0)).rgb + texture(texture0, uv + dir * (1.0 / 6.0)).rgb);
            vec3 wide = 0.5 * near + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float w = dot(wide, toLuma);
            finalColor = vec4((w < lo || w > hi) ? near : wide, 1.0);
        }
        """;
}
