/*
 * Checks the order in which a world's step runs its frame systems and its component updates. Probe
 * systems and Updater components append to one shared list, and the tests compare that list after
 * a step. Callbacks on both let a test add or remove systems while the frame is under way.
 */
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.Tests.Core;

/// <summary>
/// A world's frame systems run by phase, then by their order in it, then by arrival, whatever the
/// order they were added in; systems that come or go in the middle of a frame do so cleanly.
/// </summary>
public sealed class FrameSystemsTests
{
    [Fact]
    public void SystemsRunByPhaseThenOrderThenArrivalAroundTheUpdates()
    {
        var world = new GameWorld();
        var ticks = new List<string>();
        // The order of adding differs from the order of running: particles comes in first and must
        // run last, and order 1 is added before the two with order 0.
        world.AddSystem(new Probe("particles", ticks), FramePhase.Particles);
        world.AddSystem(new Probe("sdk second", ticks), FramePhase.SdkCallbacks, order: 1);
        world.AddSystem(new Probe("sdk first", ticks), FramePhase.SdkCallbacks, order: 0);
        world.AddSystem(new Probe("sdk first, later", ticks), FramePhase.SdkCallbacks, order: 0);
        world.AddSystem(new Probe("interface", ticks), FramePhase.Interface);
        world.AddSystem(new Probe("audio", ticks), FramePhase.Audio);
        world.CreateObject("Updater").AddComponent<Updater>().Ticks = ticks;

        world.Step(0.016f);

        Assert.Equal(["interface", "sdk first", "sdk first, later", "sdk second", "update", "audio", "particles"], ticks);
        // FrameOrder names the engine's own steps as well, which pins the systems down between
        // them: Interface and SdkCallbacks before component starts, Audio and Particles after
        // tweens.
        Assert.Equal(
            ["clock", "input", "Interface: interface", "SdkCallbacks: sdk first", "SdkCallbacks: sdk first, later", "SdkCallbacks: sdk second",
             "component starts", "component updates", "sequences", "tweens", "Audio: audio", "Particles: particles", "structural changes"],
            world.FrameOrder);
    }

    [Fact]
    public void ASystemAddedMidFrameRunsWhereItsPhaseStillLiesAheadAndOneRemovedStopsAtOnce()
    {
        var world = new GameWorld();
        var ticks = new List<string>();
        var late = new Probe("late", ticks);
        var early = new Probe("early", ticks);
        var removed = new Probe("removed", ticks);
        world.AddSystem(new Probe("adder", ticks)
        {
            OnTick = w =>
            {
                // RemoveSystem gives true just once, in the first frame, so early is not added a
                // second time, which would throw. The removed probe sits in a later phase and
                // never gets to tick.
                if (w.RemoveSystem(removed))
                {
                    w.AddSystem(early, FramePhase.Interface);
                }
            },
        }, FramePhase.DebugLines);
        world.AddSystem(removed, FramePhase.Content);
        world.CreateObject("Updater").AddComponent<Updater>().Ticks = ticks;
        var enabled = false;
        world.CreateObject("Enabler").AddComponent<Updater>().OnUpdate = w =>
        {
            // This runs during component updates, and Animation comes after those, so late ticks
            // in the same frame; the flag keeps the next frame from adding it again.
            if (!enabled)
            {
                enabled = true;
                w.AddSystem(late, FramePhase.Animation);
            }
        };

        world.Step(0.016f);
        Assert.Equal(["adder", "update", "late"], ticks);

        ticks.Clear();
        world.Step(0.016f);
        Assert.Equal(["adder", "early", "update", "late"], ticks);
        Assert.Throws<InvalidOperationException>(() => world.AddSystem(early, FramePhase.Interface));
    }

    private sealed class Probe(string name, List<string> ticks) : IFrameSystem
    {
        public Action<GameWorld>? OnTick { get; init; }

        public string Name => name;

        public void Tick(GameWorld world)
        {
            ticks.Add(name);
            OnTick?.Invoke(world);
        }
    }

    private sealed class Updater : Component
    {
        public List<string>? Ticks { get; set; }

        public Action<GameWorld>? OnUpdate { get; set; }

        protected internal override void Update()
        {
            // The enabler has no list, so update is written once a frame, by the other component.
            Ticks?.Add("update");
            OnUpdate?.Invoke(SceneObject.World);
        }
    }
}
