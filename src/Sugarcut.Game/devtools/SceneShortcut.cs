using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Services;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// A cheat panel button that opens a scene by its build index and closes the panel. While no scene
/// has that index in this build (the mesh carving scene until it is added) the button is greyed out
/// and does nothing.
/// </summary>
public sealed class SceneShortcut : Component
{
    private const float DisabledAlpha = 0.4f;

    [SceneField(Required = true)]
    private int _buildIndex = -1;

    [SceneField(Required = true)]
    private Button _button = null!;

    [SceneField]
    private CanvasGroup? _group;

    private SceneLoadOperation? _loading;
    private bool? _shownAvailable;

    public bool IsAvailable => SceneObject.World.Scenes.IsRegistered(_buildIndex);

    public void BtnOpenScene_Click()
    {
        if (!IsAvailable || _loading is { IsDone: false })
        {
            return;
        }

        CheatManager.Instance?.BtnCloseCheatPanel_CLick();
        _loading = SceneObject.World.Scenes.LoadSceneAsync(_buildIndex);
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var available = IsAvailable;
        if (_shownAvailable == available)
        {
            return;
        }

        _shownAvailable = available;
        _button.Interactable = available;
        if (_group != null)
        {
            _group.Alpha = available ? 1f : DisabledAlpha;
        }
    }
}
