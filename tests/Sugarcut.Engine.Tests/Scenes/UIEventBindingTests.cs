/*
 * Binds the UI events of Handlers components to methods named in scene files, then invokes the
 * events and reads the Calls lists to see who was reached. A call names a target object,
 * optionally with a component type after a colon, and a handler method on it. Which list holds the
 * entry tells which component was picked, and the order within the list tells the order of the
 * calls.
 */
using Sugarcut.Engine.Tests.Support;

namespace Sugarcut.Engine.Tests.Scenes;

[Collection(ProcessWide.Name)]
public sealed class UIEventBindingTests : IDisposable
{
    private readonly ScratchContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Calls_bind_to_public_handlers_in_order_forward_and_backward()
    {
        // Button stands between Early and Manager, so its calls have to bind to one object before
        // it in the file and to one after it.
        _content.Load("""
            objects:
              - name: Early
                components:
                  - type: Handlers
              - name: Button
                components:
                  - type: Handlers
                    OnClick:
                      - {target: /Early:Handlers, handler: Play_Click}
                      - {target: /Manager:Handlers, handler: Play_Click}
                      - {target: ., handler: Play_Click}
                    OnToggle:
                      - {target: /Manager:Handlers, handler: Sound_Toggle}
              - name: Manager
                components:
                  - type: MoreHandlers
                  - type: Handlers
            """);
        var button = _content.Component<Handlers>("/Button");

        button.OnClick!.Invoke();
        button.OnToggle!.Invoke(true);

        Assert.Equal(["Early.Play"], _content.Component<Handlers>("/Early").Calls);
        Assert.Equal(["Manager.Play", "Manager.Sound True"], _content.Component<Handlers>("/Manager").Calls);
        Assert.Equal(["Button.Play"], button.Calls);
        // MoreHandlers comes first on Manager and has a Play_Click too, but ':Handlers' in the
        // target passes it over.
        Assert.Empty(_content.Component<MoreHandlers>("/Manager").Calls);
    }

    [Fact]
    public void A_call_without_a_type_goes_to_the_first_component_with_the_handler()
    {
        // Without a type the components are tried in order. Marker has no such handler, so
        // Play_Click lands on MoreHandlers; Sound_Toggle is missing there as well and goes on to
        // Handlers.
        _content.Load("""
            objects:
              - name: Manager
                components:
                  - type: Marker
                  - type: MoreHandlers
                  - type: Handlers
                    OnClick: [{target: ., handler: Play_Click}]
                    OnToggle: [{target: ., handler: Sound_Toggle}]
            """);
        var handlers = _content.Component<Handlers>("/Manager");

        handlers.OnClick!.Invoke();
        handlers.OnToggle!.Invoke(false);

        Assert.Equal(["Manager.MorePlay"], _content.Component<MoreHandlers>("/Manager").Calls);
        Assert.Equal(["Manager.Sound False"], handlers.Calls);
    }

    [Fact]
    public void An_empty_event_is_an_event_without_calls()
    {
        // '~' is YAML's null and '[]' an empty list. Both must give an event object with no calls,
        // not a null field, so that code can invoke it without a check.
        _content.Load("objects:\n  - name: B\n    components:\n      - type: Handlers\n        OnClick: ~\n        OnToggle: []\n");
        var handlers = _content.Component<Handlers>("/B");

        Assert.Equal((0, 0), (handlers.OnClick!.CallCount, handlers.OnToggle!.CallCount));
    }
}
