/*
 * Checks that RunningComponent.Current names the right component in each kind of callback and is
 * null once control returns to the test. The Asker component notes the current name from its
 * lifecycle methods, click handlers, a sequence, a delayed call and a tween. Begin must be called
 * after the component is added and before the first step, because it supplies the list that Note
 * writes to.
 */
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Sequences;
using Sugarcut.Engine.Tests.UI;
using Sugarcut.Engine.Tweens;
using Sugarcut.Engine.UI;

namespace Sugarcut.Engine.Tests.Core;

/// <summary>Which component the engine says is running, at every kind of call it makes into game code, and none between them.</summary>
public sealed class RunningComponentTests
{
    [Fact]
    public void Each_call_into_a_component_runs_as_that_component_and_nothing_runs_between_frames()
    {
        using var ui = new UiScene();
        var seen = new List<string>();
        var button = ui.Button("Button");
        var asker = ui.World.CreateObject("Asker").AddComponent<Asker>();
        asker.Begin(seen, button);
        Assert.Null(RunningComponent.Current);

        ui.Host.Step();
        ui.Tap(button);
        // Half a second covers the 0.1 s wait, the 0.2 s delayed call and the 0.3 s tween, which
        // therefore finish in that order.
        ui.Host.AdvanceSeconds(0.5f);
        ui.World.SendApplicationPause(true);
        ui.World.Destroy(asker.SceneObject);

        Assert.Null(RunningComponent.Current);
        // Distinct keeps the first of each line in order, so the Update notes of many frames count
        // once.
        Assert.Equal(
            [
                "awake: Asker", "nested awake: Inner", "awake after the nested one: Asker", "start: Asker", "update: Asker", "handler bound to the asker: Asker",
                "listener of the button: Button", "sequence after a wait: Asker", "delayed call: Asker", "tween completion: Asker",
                "pause: Asker", "destroy: Asker",
            ],
            seen.Distinct());
    }

    private sealed class Asker : Component
    {
        private readonly List<string> _seenAtAwake = new();
        private List<string> _seen = null!;

        public void Begin(List<string> seen, Button button)
        {
            _seen = seen;
            seen.AddRange(_seenAtAwake);
            // GetMethod by name finds only public methods, so OnClicked must stay public. This
            // call carries its target component and runs as the asker, while the bare listener
            // below runs as the button.
            button.OnClick.AddCall(this, typeof(Asker).GetMethod(nameof(OnClicked))!);
            button.OnClick.AddListener(() => Note("listener of the button"));
        }

        public void OnClicked() => Note("handler bound to the asker");

        // Awake runs inside AddComponent, before Begin hands over the list.
        protected internal override void Awake()
        {
            _seenAtAwake.Add($"awake: {RunningComponent.Current?.Name}");
            // Adding the component runs its Awake inside this one, so the current component must
            // change to Inner and then return to Asker.
            var inner = SceneObject.World.CreateObject("Inner", Transform).AddComponent<Nested>();
            _seenAtAwake.Add($"nested awake: {inner.SeenAtAwake}");
            _seenAtAwake.Add($"awake after the nested one: {RunningComponent.Current?.Name}");
        }

        protected internal override void Start()
        {
            Note("start");
            StartSequence(AfterAWait());
            Invoke(() => Note("delayed call"), 0.2f);
            Transform.TweenScale(2f, 0.3f).OnComplete(() => Note("tween completion"));
        }

        protected internal override void Update() => Note("update");

        protected internal override void OnApplicationPause(bool paused) => Note("pause");

        protected internal override void OnDestroy() => Note("destroy");

        private IEnumerator<Wait> AfterAWait()
        {
            yield return Wait.Seconds(0.1f);
            Note("sequence after a wait");
        }

        /// <summary>
        /// Reads the name at the moment of the call; with nothing running, the text after the colon
        /// is empty and the comparison fails.
        /// </summary>
        private void Note(string when) => _seen.Add($"{when}: {RunningComponent.Current?.Name}");
    }

    private sealed class Nested : Component
    {
        public string? SeenAtAwake { get; private set; }

        protected internal override void Awake() => SeenAtAwake = RunningComponent.Current?.Name;
    }
}
