/*
 * Loads the lit shader program, looks up its uniform locations once, and writes values to them by
 * those locations. Load comes first and needs an open window; SetScene then sets the light, camera
 * and shadow values, and SetSurface those that differ by material. Uniforms keep their values in
 * the GPU program until overwritten, so a surface must be set before drawing with it. Copies of
 * this struct share one program, and after Unload none of them may be used.
 */
using System.Numerics;
using Raylib_cs;
using Color = LastPercent.Platform.Color;

namespace LastPercent.Platform.Desktop.Drawing;

/// <summary>The lit shader and the places of its uniforms.</summary>
internal struct LitShader
{
    public Shader shader;
    /// <summary>
    /// A name the program does not have gives -1, and Raylib skips writes to that location.
    /// </summary>
    private int _lightVP, _shadowNormalOffset, _texST, _sunDirection, _sunColor, _ambient, _viewPosition, _emission, _lit, _smoothness, _shadowOn, _shadowStrength, _shadowTexel;

    public static LitShader Load(string vs, string fs, bool instanced)
    {
        var s = new LitShader { shader = Raylib.LoadShaderFromMemory(vs, fs) };
        if (instanced) SceneDrawer.SetInstanceLocation(s.shader);
        s._lightVP = Raylib.GetShaderLocation(s.shader, "lightVP");
        s._shadowNormalOffset = Raylib.GetShaderLocation(s.shader, "shadowNormalOffset");
        s._texST = Raylib.GetShaderLocation(s.shader, "texST");
        s._sunDirection = Raylib.GetShaderLocation(s.shader, "sunDirection");
        s._sunColor = Raylib.GetShaderLocation(s.shader, "sunColor");
        s._ambient = Raylib.GetShaderLocation(s.shader, "ambientColor");
        s._viewPosition = Raylib.GetShaderLocation(s.shader, "viewPosition");
        s._emission = Raylib.GetShaderLocation(s.shader, "emission");
        s._lit = Raylib.GetShaderLocation(s.shader, "lit");
        s._smoothness = Raylib.GetShaderLocation(s.shader, "smoothness");
        s._shadowOn = Raylib.GetShaderLocation(s.shader, "shadowOn");
        s._shadowStrength = Raylib.GetShaderLocation(s.shader, "shadowStrength");
        s._shadowTexel = Raylib.GetShaderLocation(s.shader, "shadowTexel");
        return s;
    }

    /// <summary>
    /// Directions, positions and the light matrix are not mirrored here, so the caller supplies
    /// them in the space the shader works in.
    /// </summary>
    public readonly void SetScene(Vector3 sunDirection, Vector3 sunColor, Vector3 ambient, Vector3 viewPosition, Matrix4x4 lightVP, float worldTexel, float strength, float texel)
    {
        // The offset is one and a half shadow texels in world units: a texel of 0.02 gives 0.03.
        Raylib.SetShaderValue(shader, _shadowNormalOffset, worldTexel * 1.5f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _sunDirection, sunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _sunColor, sunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _ambient, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        // The matrix is built for row vectors, so it is transposed into the layout Raylib reads.
        Raylib.SetShaderValueMatrix(shader, _lightVP, GlMath.ToRaylib(lightVP));
        Raylib.SetShaderValue(shader, _shadowStrength, Math.Clamp(strength, 0f, 1f), ShaderUniformDataType.Float);
        // One texel size serves both axes, which takes the shadow map to be square.
        Raylib.SetShaderValue(shader, _shadowTexel, new Vector2(texel, texel), ShaderUniformDataType.Vec2);
    }

    public readonly void SetSurface(Vector2 scale, Vector2 offset, bool lit, Color emission, float smoothness, bool receiveShadows)
    {
        // Scale goes in xy and offset in zw: scale (2, 2) with offset (0.5, 0) is sent as (2, 2,
        // 0.5, 0).
        Raylib.SetShaderValue(shader, _texST, new Vector4(scale.X, scale.Y, offset.X, offset.Y), ShaderUniformDataType.Vec4);
        // Switches travel as floats, 1 for on and 0 for off.
        Raylib.SetShaderValue(shader, _lit, lit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _emission, new Vector4(emission.r, emission.g, emission.b, emission.a), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, _smoothness, Math.Clamp(smoothness, 0f, 1f), ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, _shadowOn, receiveShadows ? 1f : 0f, ShaderUniformDataType.Float);
    }

    public readonly void Unload()
    {
        // Id 0 means nothing was loaded. Raylib hands back its own default shader when compiling
        // fails, and that one is shared with its other drawing, so it must not be unloaded here.
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
    }
}
