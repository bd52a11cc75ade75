using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Assets;

/// <summary>
/// Reads, on worker threads once its scene is up, templates that something instantiates later at
/// run time (with their pictures decoded), so that moment finds them in the asset cache instead of
/// reading files in the middle of a frame. Not read with the scene itself, so the scene's first
/// frame does not wait for them. They are held with the objects that survive scene loads, for the
/// rest of the run, whichever scene this one is. A template that cannot be read raises the world's
/// <see cref="ContentFault"/>: the game would meet it later, at a worse moment.
/// </summary>
public sealed class AssetPreload : Component
{
    [SceneField]
    private List<string> _templates = new();

    private Task? _reading;

    /// <summary>The background reading, once started (tests wait on it).</summary>
    public Task Reading => _reading ?? Task.CompletedTask;

    protected internal override void Awake()
    {
        var fault = ContentFault.Of(SceneObject.World);
        var scope = SceneObject.World.PersistentScene.Assets;
        _reading = Task.WhenAll(_templates.Select(path => Task.Run(() => Read(path, scope, fault))));
    }

    private static void Read(string path, AssetScope scope, ContentFault fault)
    {
        try
        {
            using (AssetScope.Enter(scope))
            {
                SceneTemplate.Load(path);
            }
        }
        catch (SceneFileException ex)
        {
            fault.Raise(ex.Message);
        }
    }
}
