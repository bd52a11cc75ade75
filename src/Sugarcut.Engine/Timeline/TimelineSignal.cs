using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Timeline;

/// <summary>
/// A named moment of a timeline that calls handlers, bound by name in the scene file the same way
/// as a button's: <c>{_name: shot, _time: 1.2, _calls: [{target: /Guards:Guards, handler: Fire}]}</c>.
/// </summary>
[SceneData]
public sealed class TimelineSignal
{
    [SceneField]
    private string _name = string.Empty;

    [SceneField]
    private float _time;

    [SceneField]
    private UIEvent _calls = new();

    public TimelineSignal()
    {
    }

    public TimelineSignal(string name, float time)
    {
        _name = name;
        _time = time;
    }

    public string Name => _name;

    public float Time => _time;

    public UIEvent Calls => _calls;
}
