using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Menus;

/// <summary>
/// Drives a stand-in scene: its button loads the next scene, and its subtitle shows how many
/// scenes the load counter has seen.
/// </summary>
public sealed class PlaceholderSceneController : Component
{
    [SceneField(Required = true)]
    private int _nextScene = -1;

    [SceneField]
    private Text? _loadsText = null;

    private SceneLoadOperation? _loading;
    private int _shownCount = -1;

    public void NextBtn_Click()
    {
        // One load at a time: a second press while the next scene is on its way does nothing.
        if (_loading is { IsDone: false })
        {
            return;
        }

        _loading = SceneLoader.LoadSceneAsync(_nextScene);
    }

    protected override void Update()
    {
        var count = SceneLoadCounter.Instance?.LoadCount ?? 0;
        if (count == _shownCount || _loadsText == null)
        {
            return;
        }

        _shownCount = count;
        _loadsText.Value = count == 1 ? "1 scene loaded" : $"{count} scenes loaded";
    }
}
