/*
 * Builds a small headless scene for testing the guards' controller and the watcher's controller
 * without a window or a scene file. The constructor installs the random script first, creates the
 * level and interface objects, then the guards and their spots, and last fills the controllers'
 * private fields by name through Set. Tests switch play on through InPlay, advance frames through
 * Host, and read the outcome from the animators, the positions and the state log. The random
 * source is static and outlives the rig, so each rig must be disposed before other code draws from
 * it again.
 */
using System.Numerics;
using Sugarcut.Engine.Animation;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Platform;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Gameplay;
using Sugarcut.Game.Interface;
using static Sugarcut.Game.Tests.Gameplay.SceneFieldAccess;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// Two guards, their patrol points, the end spot and a watcher in a headless world, with scripted
/// random draws. The level flow and the interface are there only as their singletons (disabled, so
/// none of their own start-up runs): the guards read the level state and ask for the death panel.
/// The draws are shared, so either the guards or the watcher run, not both.
/// </summary>
internal sealed class GuardRig : IDisposable
{
    public GuardRig(Vector3[] points, Vector2? pause = null, ScriptedRandom? random = null, bool withWatcher = false)
    {
        // The script is installed before the world and its components exist, so a draw made while
        // they are being set up also comes from it.
        Random = random ?? new ScriptedRandom();
        RandomSource.Use(Random);
        Host = new HeadlessHost();
        var world = Host.World;

        var level = world.CreateObject("GameManager");
        Level = level.AddComponent<GameManager>();
        Level.Enabled = false;
        var canvas = world.CreateObject("CanvasManager");
        Canvas = canvas.AddComponent<CanvasManager>();
        Canvas.Enabled = false;
        DeathPanel = world.CreateObject("DeathPanel");
        // The panel starts hidden and is handed to the interface by field, so a test that finds it
        // active knows it was opened after construction.
        DeathPanel.SetActive(false);
        Set(Canvas, "_deathPanel", DeathPanel);

        var guards = world.CreateObject("Guards");
        Guards = [Guard(world, guards, "Guard0", new Vector3(-20f, 0f, 100f)), Guard(world, guards, "Guard1", new Vector3(20f, 0f, 100f))];
        Points = points.Select((p, i) => Place(world, guards, $"Point{i}", p)).ToArray();
        // The end spot lies 20 units in front of Guard0's start (z 100 to 80, same x of -20), and
        // the facing point lies further along the same line at z 0. A guard that walks there and
        // then faces the point keeps one heading.
        EndSpot = Place(world, guards, "PointEndGame", new Vector3(-20f, 0f, 80f));
        EndFacing = Place(world, guards, "PointEndgameDirection", new Vector3(-20f, 0f, 0f));
        var flash = world.CreateObject("GunEffect", Guards[0].Transform);
        Flash = flash.AddComponent<ParticleEmitter>();
        Flash.Sprite = new Sprite(new Texture2D(4, 4));
        // With no steady rate, the burst of 8 is what one play of the flash gives out, so emitted
        // particles stand for a shot.
        Flash.Rate = 0f;
        Flash.Burst = 8;

        Enemies = guards.AddComponent<EnemyController>();
        // This list and the animator list below are both built from Guards in order, so one index
        // means the same guard in each. The field names are plain strings: renaming a field in the
        // controller means changing it here too.
        Set(Enemies, "_enemyTranfom", Guards.Select(g => g.Transform).ToList());
        Set(Enemies, "_enemyAni", Guards.Select(g => g.GetComponent<Animator>()!).ToList());
        Set(Enemies, "_radomTimeMove", pause ?? new Vector2(1f, 1f));
        Set(Enemies, "_listPointEnemy", Points.ToList());
        Set(Enemies, "_pointEndGame", EndSpot);
        Set(Enemies, "_pointEndgameDirection", EndFacing);
        Set(Enemies, "_gunEffect", Flash);

        var watcher = world.CreateObject("Watcher");
        WatcherAnimator = watcher.AddComponent<Animator>();
        WatcherAnimator.SetStateMachine([new AnimatorState("LookAhead", 1f, loop: true)], []);
        Boss = watcher.AddComponent<BossController>();
        Set(Boss, "_bossAni", WatcherAnimator);
        Set(Boss, "_radomTimeRotateHead", new Vector2(1f, 1f));
        // One flag drives both switches in opposite senses, so a single controller starts enabled
        // and the order in which the scripted draws are used up stays predictable.
        Enemies.Enabled = !withWatcher;
        Boss.Enabled = withWatcher;
    }

    public ScriptedRandom Random { get; }

    public HeadlessHost Host { get; }

    public GameManager Level { get; }

    public CanvasManager Canvas { get; }

    public SceneObject DeathPanel { get; }

    public SceneObject[] Guards { get; }

    public Transform[] Points { get; }

    public Transform EndSpot { get; }

    public Transform EndFacing { get; }

    public ParticleEmitter Flash { get; }

    public EnemyController Enemies { get; }

    public Animator WatcherAnimator { get; }

    public BossController Boss { get; }

    public bool InPlay
    {
        get => Level.IsPlayGame;
        set => Level.IsPlayGame = value;
    }

    /// <summary>
    /// Read from the controller's private field at each access, so a test sees the array as it
    /// stands after the latest frame.
    /// </summary>
    public int[] LastIndexPoints => Get<int[]>(Enemies, "_lastIndexPoints");

    public Vector3 PositionOf(int guard) => Guards[guard].Transform.Position;

    public string StateOf(int guard) => Guards[guard].GetComponent<Animator>()!.CurrentState;

    /// <summary>The states guard <paramref name="guard"/>'s animator showed, one entry per change.</summary>
    public List<(long Frame, string State)> StatesShown(int guard) => Guards[guard].GetComponent<StateLog>()!.Changes;

    public void Dispose()
    {
        // The world goes first, while the script is still installed. Reseeding the static source
        // afterwards keeps this rig's script from reaching the next test.
        Host.Dispose();
        RandomSource.Seed(Environment.TickCount);
    }

    private static SceneObject Guard(GameWorld world, SceneObject parent, string name, Vector3 at)
    {
        var guard = world.CreateObject(name, parent.Transform);
        guard.Transform.Position = at;
        var animator = guard.AddComponent<Animator>();
        animator.SetStateMachine(
            [
                new AnimatorState("Idle", 2f, loop: true),
                new AnimatorState("Walk", 1f, loop: true),
                new AnimatorState("Run", 0.6f, loop: true),
                new AnimatorState("Shoot", 0.8f),
            ],
            [],
            "Idle");
        // The log sits on the same object as the animator whose poses it notes, and StatesShown
        // relies on finding it there.
        guard.AddComponent<StateLog>();
        return guard;
    }

    private static Transform Place(GameWorld world, SceneObject parent, string name, Vector3 at)
    {
        var t = world.CreateObject(name, parent.Transform).Transform;
        t.Position = at;
        return t;
    }

    /// <summary>Notes each state its animator poses, as a figure's pose would see it.</summary>
    internal sealed class StateLog : Component, IAnimatedPose
    {
        public List<(long Frame, string State)> Changes { get; } = new();

        public void ApplyPose(string state, float stateTime, Animator animator)
        {
            // An entry is added for the first pose, for a new state name, and for a pose at time
            // exactly 0, which catches a state restarted under the same name. Idle at 0, Idle at
            // 0.5, Walk at 0, Walk at 0 gives three entries: the second pose is skipped, the last
            // one is not.
            if (Changes.Count == 0 || Changes[^1].State != state || stateTime == 0f)
            {
                Changes.Add((SceneObject.World.Clock.FrameCount, state));
            }
        }
    }
}
