/*
 * Wraps one compiled scene shader and the raylib material that draws with it, and feeds both their
 * per-camera and per-draw values. SetLighting sends what a whole view shares; after it, each draw
 * sets its colours by SetColors when raylib issues the draw, or by SetDirect when the caller
 * issues it through rlgl. The two routes share a small cache of the last emission and grayscale
 * sent, which has to be reset whenever it may no longer match the shader.
 */
using System.Numerics;
using Raylib_cs;

namespace TankerPark.Platform.Rendering.Raylib;

/// <summary>The lit shader with its material and uniform locations; one for single draws, one for instanced ones.</summary>
internal sealed class LitProgram
{
    private readonly int _emission, _gray, _color, _mvp, _lightDir, _lightColor, _ambient, _viewPos, _fogColor, _fogParams;
    /// <summary>
    /// Starts at -1, outside the usual colour range, so the first SetColors sends its value instead
    /// of taking it for unchanged.
    /// </summary>
    private Vector3 _lastEmission = new(-1);
    private float _lastGray = -1f;
    public Raylib_cs.Material Material;

    public unsafe LitProgram(string vertex, string fragment, bool instanced)
    {
        Shader = Raylib_cs.Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib_cs.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The scene shader failed to compile (see the raylib log).");
        // raylib 5.5 sends instance matrices to the attribute found in the model-matrix slot.
        if (instanced) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib_cs.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        // A name the shader lacks gives location -1, and setting a uniform there does nothing.
        _emission = Raylib_cs.Raylib.GetShaderLocation(Shader, "emission");
        _gray = Raylib_cs.Raylib.GetShaderLocation(Shader, "grayscale");
        _color = Raylib_cs.Raylib.GetShaderLocation(Shader, "colDiffuse");
        _mvp = Raylib_cs.Raylib.GetShaderLocation(Shader, "mvp");
        _lightDir = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightDir");
        _lightColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "lightColor");
        _ambient = Raylib_cs.Raylib.GetShaderLocation(Shader, "ambient");
        _viewPos = Raylib_cs.Raylib.GetShaderLocation(Shader, "viewPos");
        _fogColor = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogColor");
        _fogParams = Raylib_cs.Raylib.GetShaderLocation(Shader, "fogParams");
        Material = Raylib_cs.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader { get; }

    public void SetLighting(Vector3 eyeGl, RenderSettings settings, DirectionalLightData light, Core.Color fog)
    {
        // Negated to point toward the light, then mirrored into GL space: (0, -1, 1) becomes (0,
        // 1, -1), then (0, 1, 1), about (0, 0.71, 0.71) once normalised.
        Set(_lightDir, Core.Mathf.SafeNormalize(GlSpace.Direction(-light.Direction)));
        Set(_lightColor, new Vector3(light.Color.R, light.Color.G, light.Color.B));
        var a = settings.AmbientColor;
        Set(_ambient, new Vector3(a.R, a.G, a.B));
        Set(_viewPos, eyeGl);
        var f = fog;
        Set(_fogColor, new Vector3(f.R, f.G, f.B));
        // Packs start, inverse length and an on/off flag: 50 to 250 gives 50 and 1/200 = 0.005.
        // The floor of 0.001 avoids dividing by zero when the end is not beyond the start.
        Set(_fogParams, new Vector3(settings.FogStart, 1f / MathF.Max(settings.FogEnd - settings.FogStart, 0.001f), settings.FogEnabled ? 1f : 0f));
        _lastEmission = new Vector3(-1);
        _lastGray = -1f;
    }

    public unsafe void SetColors(Core.Color color, Core.Color emission, float grayscale)
    {
        var e = new Vector3(emission.R, emission.G, emission.B);
        if (e != _lastEmission) { Set(_emission, e); _lastEmission = e; }
        if (grayscale != _lastGray) { Raylib_cs.Raylib.SetShaderValue(Shader, _gray, grayscale, ShaderUniformDataType.Float); _lastGray = grayscale; }
        // Only stored here; raylib sends it as colDiffuse when it draws with this material.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderBackend.ToRaylib(color);
    }

    /// <summary>For draws issued through rlgl directly: the shader must be enabled.</summary>
    public unsafe void SetDirect(Core.Color color, Core.Color emission, float grayscale, in System.Numerics.Matrix4x4 viewProjection)
    {
        if (grayscale != _lastGray) { Rlgl.SetUniform(_gray, &grayscale, (int)ShaderUniformDataType.Float, 1); _lastGray = grayscale; }
        var c = new Vector4(color.R, color.G, color.B, color.A);
        Rlgl.SetUniform(_color, &c, (int)ShaderUniformDataType.Vec4, 1);
        var e = new Vector3(emission.R, emission.G, emission.B);
        // Sent without updating _lastEmission, so ForgetEmission must follow a run of direct
        // draws, or SetColors could skip an emission the shader no longer holds.
        Rlgl.SetUniform(_emission, &e, (int)ShaderUniformDataType.Vec3, 1);
        // Holds no model transform, since each instance brings its own matrix.
        Rlgl.SetUniformMatrix(_mvp, viewProjection);
    }

    public void ForgetEmission() { _lastEmission = new Vector3(-1); _lastGray = -1f; }

    private void Set(int loc, Vector3 v) => Raylib_cs.Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Material refers to the same shader, so nothing may be drawn with it afterwards.
    /// </summary>
    public void Unload() => Raylib_cs.Raylib.UnloadShader(Shader);
}
