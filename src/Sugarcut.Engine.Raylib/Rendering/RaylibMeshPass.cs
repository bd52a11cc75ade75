/*
 * Draws a world's visible meshes through one shared shader and material. Each frame Draw looks for
 * a visible mesh, loads the shader if needed, sets the light, fog and camera values, then takes
 * each mesh's GPU copy from RaylibMeshCache and draws it with its own colour, emission and model
 * matrix. The uniform locations hold only for the loaded shader, so EnsureLoaded must run before
 * any value is set. Dispose also empties the static mesh cache, and a later Draw loads everything
 * again.
 */
using System.Numerics;
using Raylib_cs;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// The world pass that draws every visible <see cref="MeshRenderer"/>: opaque, depth-tested and
/// writing depth, back faces culled, with one small shader that lights each face by the world's
/// <see cref="DirectionalLight"/> (diffuse plus ambient) and fades it into the fog with distance.
/// The shader is made on the first frame and freed by <see cref="Dispose"/>. Allocation-free per frame.
/// </summary>
internal sealed class RaylibMeshPass : IRaylibWorldPass, IDisposable
{
    /// <summary>
    /// The attribute, matrix and colDiffuse names in these shaders are the ones raylib binds by
    /// default; renaming them breaks that link. A w of 0 keeps the model's translation out of the
    /// normal.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec3 fragPosition;
        void main()
        {
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Emission blends from lit colour (0) to plain albedo (1) and halves the fog at 1. With
    /// fogRange (10, 30), a point 20 away gets fog 0.5, or 0.25 at emission 1. A range whose end is
    /// not beyond its start means no fog, which also avoids dividing by zero.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec3 fragPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform float emission;
        out vec4 finalColor;
        void main()
        {
            vec3 albedo = fragColor.rgb * colDiffuse.rgb;
            float facing = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            vec3 lit = albedo * (ambientColor + (lightColor * facing));
            vec3 colour = mix(lit, albedo, emission);
            float fog = 0.0;
            if (fogRange.y > fogRange.x)
            {
                fog = clamp((distance(fragPosition, viewPosition) - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            }

            finalColor = vec4(mix(colour, fogColor, fog * (1.0 - emission * 0.5)), 1.0);
        }
        """;

    private Shader _shader;
    private Material _material;
    private bool _loaded;
    private int _lightDirection;
    private int _lightColor;
    private int _ambientColor;
    private int _fogColor;
    private int _fogRange;
    private int _viewPosition;
    private int _emission;

    /// <summary>Meshes drawn in the last frame (for figures).</summary>
    public int DrawnLastFrame { get; private set; }

    public unsafe void Draw(GameWorld world, Camera camera)
    {
        // Reset ahead of the early return, so a frame without meshes reports 0.
        DrawnLastFrame = 0;
        var all = world.AllComponents;
        var any = false;
        for (var i = 0; i < all.Count && !any; i++)
        {
            any = all[i] is MeshRenderer { IsVisible: true };
        }

        if (!any)
        {
            return;
        }

        EnsureLoaded();
        SetLight(world, camera);
        // Sends what is already queued before the state changes, or it would be drawn with this
        // pass's depth and culling settings.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // NaN differs from every number, so the first mesh sets the uniform, which still holds the
        // last frame's value; after that only a change is sent.
        var previousEmission = float.NaN;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is not MeshRenderer { IsVisible: true } renderer || renderer.Mesh!.TriangleCount == 0)
            {
                continue;
            }

            var gpu = RaylibMeshCache.Get(renderer.Mesh);
            if (renderer.Emission != previousEmission)
            {
                previousEmission = renderer.Emission;
                SetFloat(_emission, previousEmission);
            }

            // Reaches the shader as colDiffuse. ToColor clamps to bytes, so a channel of 1.5 draws
            // as 1.
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibRenderer.ToColor(renderer.Color with { W = 1f });
            Raylib.DrawMesh(gpu, _material, ToRaylibModel(renderer.Transform.WorldMatrix));
            DrawnLastFrame++;
        }
    }

    /// <summary>
    /// Not only for shutdown: RaylibRenderer also gets here when its target changes size, so
    /// repeated calls and later reuse must work.
    /// </summary>
    public void Dispose()
    {
        if (_loaded)
        {
            // Frees the shader and the maps (raylib's default texture stays).
            Raylib.UnloadMaterial(_material);

            _loaded = false;
        }

        // Outside the check because RaylibGpuUploader can fill the cache before this pass has
        // loaded its shader.
        RaylibMeshCache.Clear();
    }

    /// <summary>
    /// A world matrix (System.Numerics, row vectors) as raylib's model matrix. Mesh vertices are
    /// uploaded with z negated, so the matrix is mirrored on both sides and transposed.
    /// </summary>
    internal static Matrix4x4 ToRaylibModel(Matrix4x4 world)
    {
        // Example: a vertex at z 5 is uploaded as -5; the first mirror restores 5, a world move of
        // +3 gives 8, and the second mirror gives -8, matching ToRaylib.
        var mirror = Matrix4x4.CreateScale(1f, 1f, -1f);
        return Matrix4x4.Transpose(mirror * world * mirror);
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // Each name must match a uniform in FragmentShader; an unknown one yields -1, and setting
        // that has no effect.
        _lightDirection = Raylib.GetShaderLocation(_shader, "lightDirection");
        _lightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _ambientColor = Raylib.GetShaderLocation(_shader, "ambientColor");
        _fogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(_shader, "fogRange");
        _viewPosition = Raylib.GetShaderLocation(_shader, "viewPosition");
        _emission = Raylib.GetShaderLocation(_shader, "emission");
        _loaded = true;
    }

    private void SetLight(GameWorld world, Camera camera)
    {
        // Both branches set the same five uniforms, since the shader keeps old values between
        // frames.
        var light = DirectionalLight.MainOf(world);
        if (light is null)
        {
            // No light: colours as they are.
            SetVector(_lightDirection, new Vector3(0f, -1f, 0f));
            SetVector(_lightColor, Vector3.Zero);
            SetVector(_ambientColor, Vector3.One);
            SetVector(_fogColor, Vector3.Zero);
            SetVector2(_fogRange, Vector2.Zero);
        }
        else
        {
            // The shader does not normalise this, so its length scales the diffuse light.
            SetVector(_lightDirection, RaylibRenderer.ToRaylib(light.Direction));
            SetVector(_lightColor, new Vector3(light.Color.X, light.Color.Y, light.Color.Z) * light.Intensity);
            SetVector(_ambientColor, new Vector3(light.AmbientColor.X, light.AmbientColor.Y, light.AmbientColor.Z));
            SetVector(_fogColor, new Vector3(light.FogColor.X, light.FogColor.Y, light.FogColor.Z));
            SetVector2(_fogRange, light.FogRange);
        }

        // Fog distance is measured from here, in the same z-negated space as fragPosition.
        SetVector(_viewPosition, RaylibRenderer.ToRaylib(camera.Transform.Position));
    }

    private void SetVector(int location, Vector3 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec3);

    private void SetVector2(int location, Vector2 value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Vec2);

    private void SetFloat(int location, float value) => Raylib.SetShaderValue(_shader, location, value, ShaderUniformDataType.Float);
}
