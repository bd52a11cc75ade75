using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Rendering;

/// <summary>
/// The light the meshes are drawn with: a directional light shining along its transform's forward
/// axis, an ambient colour that reaches every face, and a distance fog that fades far geometry into
/// the fog colour (the dark of a room). Sprites are not lit. The first live, enabled one counts;
/// without one, meshes show their colours unlit.
/// </summary>
public sealed class DirectionalLight : Component
{
    [SceneField]
    private Vector4 _color = Vector4.One;

    [SceneField]
    private float _intensity = 1f;

    [SceneField]
    private Vector4 _ambientColor = new(0.3f, 0.3f, 0.3f, 1f);

    [SceneField]
    private Vector4 _fogColor = new(0.043f, 0.063f, 0.125f, 1f);

    /// <summary>Distance from the camera where the fog begins, and where it covers everything; equal values turn it off.</summary>
    [SceneField]
    private Vector2 _fogRange;

    public Vector4 Color
    {
        get => _color;
        set => _color = value;
    }

    public float Intensity
    {
        get => _intensity;
        set => _intensity = value;
    }

    public Vector4 AmbientColor
    {
        get => _ambientColor;
        set => _ambientColor = value;
    }

    public Vector4 FogColor
    {
        get => _fogColor;
        set => _fogColor = value;
    }

    public Vector2 FogRange
    {
        get => _fogRange;
        set => _fogRange = value;
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    /// <summary>The first live, enabled light of <paramref name="world"/>, in creation order.</summary>
    public static DirectionalLight? MainOf(GameWorld world)
    {
        var all = world.AllComponents;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is DirectionalLight l && l.IsActiveAndEnabled)
            {
                return l;
            }
        }

        return null;
    }
}
