using Sugarcut.Engine.Core;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Interface;

namespace Sugarcut.Game.DevTools;

/// <summary>
/// What live reload tells the developer on screen: a refused reload's message (file, line, field)
/// stays at the top of the screen until the next reload goes through or it is closed; a reload that
/// went through shows briefly. Lives outside every scene, above the game's interface; Escape closes
/// the message first, as it is drawn over everything.
/// </summary>
public sealed class ReloadNotice : Component, IEscapeTarget
{
    public const string TemplatePath = "templates/devtools/reload_notice.yaml";

    [SceneField(Required = true)]
    private SceneObject _errorPanel = null!;

    [SceneField(Required = true)]
    private Text _txtError = null!;

    [SceneField(Required = true)]
    private SceneObject _reloadedPanel = null!;

    [SceneField(Required = true)]
    private Text _txtReloaded = null!;

    [SceneField]
    private float _reloadedSeconds = 2.5f;

    private SequenceHandle? _hideReloaded_Timer;

    public bool IsErrorShown => _errorPanel.ActiveSelf;

    public string ErrorText => _txtError.Value;

    public int EscapeOrder => EscapeKey.ReloadNoticeOrder;

    public bool IsEscapeOpen => IsErrorShown;

    /// <summary>Puts the notice over every scene of <paramref name="world"/> and has it follow <paramref name="reload"/>.</summary>
    public static ReloadNotice Attach(GameWorld world, LiveReload reload)
    {
        var root = SceneTemplate.Load(TemplatePath).Instantiate(world);
        root.DontDestroyOnLoad();
        var notice = root.GetComponent<ReloadNotice>()
            ?? throw new InvalidOperationException($"The template '{TemplatePath}' has no ReloadNotice on its root.");
        reload.Failed += notice.ShowError;
        reload.Reloaded += notice.ShowReloaded;
        return notice;
    }

    public void ShowError(string message)
    {
        StopReloadedTimer();
        _reloadedPanel.SetActive(false);
        _txtError.Value = message;
        _errorPanel.SetActive(true);
    }

    public void ShowReloaded(string what)
    {
        _errorPanel.SetActive(false);
        _txtReloaded.Value = what;
        _reloadedPanel.SetActive(true);
        StopReloadedTimer();
        _hideReloaded_Timer = StartSequence(HideReloaded_Timer());
    }

    public void BtnCloseError_Click() => _errorPanel.SetActive(false);

    protected override void Update()
    {
        if (EscapeKey.IsFor(this))
        {
            BtnCloseError_Click();
        }
    }

    private IEnumerator<Wait> HideReloaded_Timer()
    {
        yield return Wait.RealSeconds(_reloadedSeconds);
        _reloadedPanel.SetActive(false);
    }

    private void StopReloadedTimer()
    {
        if (_hideReloaded_Timer is not null)
        {
            StopSequence(_hideReloaded_Timer);
            _hideReloaded_Timer = null;
        }
    }
}
