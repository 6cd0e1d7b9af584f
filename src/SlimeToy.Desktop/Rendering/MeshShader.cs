using System.Numerics;
using Raylib_cs;

namespace SlimeToy.Desktop.Rendering;

/// <summary>
/// One of our GLSL programs for meshes, with raylib's material slots pointed at the names our shaders use:
/// the albedo map is "_MainTex", the normal map "_BumpMap", the emission slot carries "_PhotoTex",
/// the diffuse colour is "_Color". Lighting uniforms are set once per camera; the slime's dome height
/// ("_Plumpness", read from vertex colours that <c>SlimePlumpness</c> wrote) once per draw.
/// </summary>
internal sealed class MeshShader : IDisposable
{
    public const MaterialMapIndex MAIN_TEX = MaterialMapIndex.Albedo;
    public const MaterialMapIndex BUMP_MAP = MaterialMapIndex.Normal;
    public const MaterialMapIndex PHOTO_TEX = MaterialMapIndex.Emission;

    private readonly int _photoScaleLoc;
    private readonly int _viewPosLoc;
    private readonly int _lightDirLoc;
    private readonly int _lightColorLoc;
    private readonly int _ambientLoc;
    private readonly int _glossLoc;
    private readonly int _bumpStrengthLoc;
    private readonly int _plumpnessLoc;
    private float _plumpness = float.NaN;

    private MeshShader(string name, Shader shader)
    {
        Name = name;
        Shader = shader;
        unsafe
        {
            shader.Locs[(int)ShaderLocationIndex.MapAlbedo] = Raylib.GetShaderLocation(shader, "_MainTex");
            shader.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(shader, "_BumpMap");
            shader.Locs[(int)ShaderLocationIndex.MapEmission] = Raylib.GetShaderLocation(shader, "_PhotoTex");
            shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "_Color");
            shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(shader, "viewPos");
        }
        _photoScaleLoc = Raylib.GetShaderLocation(shader, "_PhotoTex_ST");
        _viewPosLoc = Raylib.GetShaderLocation(shader, "viewPos");
        _lightDirLoc = Raylib.GetShaderLocation(shader, "lightDir");
        _lightColorLoc = Raylib.GetShaderLocation(shader, "lightColor");
        _ambientLoc = Raylib.GetShaderLocation(shader, "ambientColor");
        _glossLoc = Raylib.GetShaderLocation(shader, "glossiness");
        _bumpStrengthLoc = Raylib.GetShaderLocation(shader, "bumpStrength");
        _plumpnessLoc = Raylib.GetShaderLocation(shader, "_Plumpness");
        SetFloat(_glossLoc, 260f);
        SetFloat(_bumpStrengthLoc, 1f);
        SetVec3(_lightColorLoc, Vector3.One);
        SetVec3(_ambientLoc, new Vector3(0.44f, 0.42f, 0.47f));
        SetVec4(_photoScaleLoc, new Vector4(1f, 1f, 0f, 0f));
    }

    public string Name { get; }

    public Shader Shader { get; }

    /// <summary>Loads a program from "name.vs" and "name.fs"; null (with the reason) when it is missing or does not compile.</summary>
    public static MeshShader? Load(string folder, string name, out string? problem)
    {
        problem = null;
        string vs, fs;
        try
        {
            vs = File.ReadAllText(Path.Combine(folder, name + ".vs"));
            fs = File.ReadAllText(Path.Combine(folder, name + ".fs"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"Shader '{name}' could not be read: {e.Message}";
            return null;
        }
        var shader = Raylib.LoadShaderFromMemory(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            problem = $"Shader '{name}' did not compile; meshes using it are drawn with raylib's plain shader.";
            return null;
        }
        return new MeshShader(name, shader);
    }

    /// <summary>Lighting for one camera: the eye position and a key light travelling along <paramref name="lightDirection"/> (raylib world space).</summary>
    public void SetView(Vector3 eye, Vector3 lightDirection)
    {
        SetVec3(_viewPosLoc, eye);
        SetVec3(_lightDirLoc, Vector3.Normalize(lightDirection));
    }

    /// <summary>How high the drawn dome rises (local units); 0 draws the sheet flat.</summary>
    public void SetPlumpness(float plumpness)
    {
        // Most draws repeat the last value: skip the driver call then.
        if (plumpness == _plumpness) return;
        _plumpness = plumpness;
        SetFloat(_plumpnessLoc, plumpness);
    }

    public void SetPhotoScale(Vector2 scale, Vector2 offset) => SetVec4(_photoScaleLoc, new Vector4(scale, offset.X, offset.Y));

    private void SetFloat(int loc, float value)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
    }

    private void SetVec3(int loc, Vector3 value)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
    }

    private void SetVec4(int loc, Vector4 value)
    {
        if (loc >= 0) Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
