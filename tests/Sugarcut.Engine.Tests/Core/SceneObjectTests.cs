/*
 * Compares the engine's answer for whether an object is active in its hierarchy with a recursive
 * walk over its parents, under seeded random changes. `Operate` picks one change and returns a
 * description of it, then `Check` logs that text and examines all objects created so far,
 * including destroyed ones. `BuildTree` and `Make` supply the objects, each carrying an
 * `EnableProbe` that records the last enable or disable it heard. A separate test covers a child
 * created under an inactive parent.
 */
using System.Text;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Tests.Core;

[Collection("World")]
public sealed class SceneObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Objects are appended and never removed, so destroyed ones remain both checked and eligible
    /// as targets. The count at creation also gives each its unique name, such as O0 for the first.
    /// </summary>
    private readonly List<SceneObject> _made = new();
    private readonly StringBuilder _ops = new();

    public void Dispose() => _host.Dispose();

    private GameWorld World => _host.World;

    /// <summary>
    /// Random runs of what changes an object's place and flags — switching it on and off, moving
    /// it under another object or to the root, destroying it, frames that detach the dead, scene
    /// loads with objects kept across them, objects made under inactive parents — and after every
    /// step each object ever made answers as a plain walk to its root does, and each component has
    /// heard the enable or disable that matches.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Active_in_hierarchy_matches_a_walk_to_the_root_after_every_change(int seed)
    {
        // Every choice, including those made while a scene loads, draws from this one generator,
        // so a failing seed replays the same run. Adding or reordering a draw changes everything
        // after it.
        var random = new Random(seed);
        World.Scenes.Register(0, "random", new CodeSceneSource((w, _) => BuildTree(w, random, 6)));
        BuildTree(World, random, 8);
        Check("the first tree");

        for (var step = 0; step < 400; step++)
        {
            var what = Operate(random);
            Check($"step {step}: {what}");
        }
    }

    [Fact]
    public void A_child_made_under_an_inactive_parent_is_inactive_and_wakes_with_it()
    {
        var parent = World.CreateObject("P");
        parent.SetActive(false);
        var child = World.CreateObject("C", parent.Transform);
        var probe = child.AddComponent<EnableProbe>();

        Assert.False(child.ActiveInHierarchy);
        Assert.False(probe.IsEnabledNow);

        parent.SetActive(true);

        Assert.True(child.ActiveInHierarchy);
        Assert.True(probe.IsEnabledNow);
    }

    /// <summary>
    /// Of ten equally likely rolls, three toggle, two move, one destroys, one creates, one advances
    /// a frame and one marks a root to survive loads. The last loads the scene one time in three
    /// and otherwise runs a frame.
    /// </summary>
    private string Operate(Random random)
    {
        var target = Pick(random);
        switch (random.Next(10))
        {
            case 0:
            case 1:
            case 2:
                var active = random.Next(2) == 0;
                target?.SetActive(active);
                return $"{Describe(target)}.SetActive({active})";
            case 3:
            case 4:
                var parent = random.Next(4) == 0 ? null : Pick(random);
                // Moving an object under itself or its own descendant would form a cycle, and
                // `WalkToRoot` would never end. `is null` tests the reference, so destroyed
                // objects, which equal null under `==`, still go through to `SetParent`.
                if (target is null || (parent is not null && (ReferenceEquals(parent, target) || parent.Transform.IsChildOf(target.Transform))))
                {
                    return "no move";
                }

                target.Transform.SetParent(parent?.Transform, worldPositionStays: random.Next(2) == 0);
                return $"{Describe(target)} under {Describe(parent)}";
            case 5:
                World.Destroy(target);
                return $"destroy {Describe(target)}";
            case 6:
                var made = Make(World, random.Next(3) == 0 ? null : Pick(random), random);
                return $"made {Describe(made)}";
            case 7:
                _host.Step();
                return "a frame";
            case 8:
                if (target is not null && target.Transform.Parent is null && !target.IsDestroyed)
                {
                    target.DontDestroyOnLoad();
                    return $"{Describe(target)} kept across loads";
                }

                return "nothing kept";
            default:
                if (random.Next(3) == 0)
                {
                    World.Scenes.LoadScene(0);
                    return "scene load";
                }

                _host.Step();
                return "a frame";
        }
    }

    // A scene file nests its objects among themselves, never under objects of another scene.
    private void BuildTree(GameWorld world, Random random, int count)
    {
        // Objects from earlier trees lie below `first`. With `first` at 8 and `i` at 3, a parent
        // comes from indices 8 to 10, the three objects this call has already made; the first
        // object is always a root.
        var first = _made.Count;
        for (var i = 0; i < count; i++)
        {
            Make(world, i == 0 || random.Next(3) == 0 ? null : _made[first + random.Next(i)], random);
        }
    }

    private SceneObject Make(GameWorld world, SceneObject? parent, Random random)
    {
        var o = world.CreateObject($"O{_made.Count}", parent?.Transform);
        if (random.Next(4) == 0)
        {
            // Runs before the probe is added, so about a quarter of the probes join an object that
            // is itself switched off and must not hear an enable.
            o.SetActive(false);
        }

        o.AddComponent<EnableProbe>();
        _made.Add(o);
        return o;
    }

    private SceneObject? Pick(Random random) => _made.Count == 0 ? null : _made[random.Next(_made.Count)];

    /// <summary>
    /// Logs the operation before checking, so a failure message lists the whole history up to and
    /// including the step that broke the match.
    /// </summary>
    private void Check(string after)
    {
        _ops.AppendLine(after);
        foreach (var o in _made)
        {
            var expected = WalkToRoot(o);
            if (o.ActiveInHierarchy != expected)
            {
                Assert.Fail($"{Describe(o)} reads {o.ActiveInHierarchy}, a walk to its root says {expected}, after:\n{_ops}");
            }

            foreach (var probe in o.Components.OfType<EnableProbe>())
            {
                // A destroyed probe must have heard its disable, even if its object were still
                // active.
                if (probe.IsEnabledNow != (expected && !probe.IsDestroyed))
                {
                    Assert.Fail($"{Describe(o)}'s component heard enabled {probe.IsEnabledNow}, a walk says {expected}, after:\n{_ops}");
                }
            }
        }
    }

    /// <summary>
    /// Serves as the independent yardstick: it reads only each object's own flags and parent links,
    /// never `ActiveInHierarchy`. One destroyed or switched-off ancestor makes the result false.
    /// </summary>
    private static bool WalkToRoot(SceneObject o) =>
        !o.IsDestroyed && o.ActiveSelf && (o.Transform.Parent is null || WalkToRoot(o.Transform.Parent.SceneObject));

    private static string Describe(SceneObject? o) => o is null ? "the root" : $"{o.Name}{(o.IsDestroyed ? " (destroyed)" : string.Empty)}";

    /// <summary>Follows its own enable and disable calls.</summary>
    private sealed class EnableProbe : Component
    {
        public bool IsEnabledNow { get; private set; }

        protected internal override void OnEnable() => IsEnabledNow = true;

        protected internal override void OnDisable() => IsEnabledNow = false;
    }
}
