/*
 * Loads small scenes of StartupProbe components and reads the order of start-up from the probes'
 * shared static log. Loading or activating an object writes its Awake lines at once, while the
 * Start lines appear only when the host is stepped, so the tests check the log before and after
 * Host.Step. The log must be empty when a test begins, which the constructor sees to.
 */
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Scenes;

/// <summary>A loaded scene's fields are bound before any start-up hook, and every active Awake runs before any Start.</summary>
[Collection(ProcessWide.Name)]
public sealed class StartupOrderTests : IDisposable
{
    private readonly ScratchContent _content = new();

    public StartupOrderTests() => StartupProbe.Log.Clear();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Every_active_object_awakes_with_its_fields_bound_before_any_starts()
    {
        _content.Load("""
            objects:
              - name: A
                components:
                  - type: StartupProbe
                    Value: 1
                    Peer: /C
                children:
                  - name: B
                    components:
                      - type: StartupProbe
                        Value: 2
                        Peer: ..
              - name: Hidden
                active: false
                components:
                  - type: StartupProbe
                    Value: 3
                    Peer: /A
              - name: C
                components:
                  - type: StartupProbe
            """);

        // A comes before its child B, and B before the next root C. A's Peer is already bound to C
        // although C awakes last, and Hidden logs nothing while inactive.
        Assert.Equal(["Awake A value=1 peer=C", "Awake B value=2 peer=A", "Awake C value=0 peer=-"], StartupProbe.Log);
        _content.Host.Step();
        // Skips the three Awake lines checked above.
        Assert.Equal(["Start A", "Start B", "Start C"], StartupProbe.Log.Skip(3));

        StartupProbe.Log.Clear();
        _content.Find("/Hidden").SetActive(true);
        // SetActive runs the late Awake before it returns, with the fields bound at load; Start
        // still waits for the next step.
        Assert.Equal(["Awake Hidden value=3 peer=A"], StartupProbe.Log);
        _content.Host.Step();
        Assert.Equal(["Awake Hidden value=3 peer=A", "Start Hidden"], StartupProbe.Log);
    }

    [Fact]
    public void A_child_of_an_inactive_parent_awakes_when_the_parent_is_activated()
    {
        _content.Load("""
            objects:
              - name: Panel
                active: false
                children:
                  - name: Inner
                    components:
                      - type: StartupProbe
            """);

        // Inner is not marked inactive itself; its parent alone holds its Awake back.
        Assert.Empty(StartupProbe.Log);
        _content.Find("/Panel").SetActive(true);
        Assert.Equal(["Awake Inner value=0 peer=-"], StartupProbe.Log);
    }
}
