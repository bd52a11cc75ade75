using System.Numerics;
using System.Runtime.CompilerServices;
using Sugarcut.Engine.Core;

namespace Sugarcut.Engine.UI.Drawing;

/// <summary>
/// The interface of one world as one walk of its tree leaves it (<see cref="InterfaceWalk"/>): what
/// is drawn, in drawing order, with its final colour, and where the pointer lands. The window's
/// renderer draws it; the pointer's hit test walks it backwards, so what is drawn on top takes the
/// tap; headless tests ask it what the player sees. Rebuilt on each use, into the same arrays.
/// </summary>
public sealed class InterfaceDrawList
{
    // Per world rather than static: test hosts run side by side.
    private static readonly ConditionalWeakTable<GameWorld, InterfaceDrawList> Lists = new();

    private readonly List<Canvas> _canvases = new();
    private InterfaceCommand[] _commands = new InterfaceCommand[256];
    private int _count;

    private InterfaceDrawList()
    {
    }

    /// <summary>The game-screen size the list was built for.</summary>
    public Vector2 ScreenSize { get; private set; }

    public int Count => _count;

    /// <summary>The root canvases walked, in drawing order; commands name them by index.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public ref readonly InterfaceCommand this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref _commands[index];
        }
    }

    /// <summary>The interface of <paramref name="world"/> as it would be drawn now on its game screen.</summary>
    public static InterfaceDrawList Of(GameWorld world) => Build(world, world.ScreenSize);

    /// <summary>Walks the interface of <paramref name="world"/> for a game screen of <paramref name="screenSize"/> pixels.</summary>
    public static InterfaceDrawList Build(GameWorld world, Vector2 screenSize)
    {
        var list = Lists.GetValue(world, static _ => new InterfaceDrawList());
        InterfaceWalk.Build(world, screenSize, list, draws: true);
        return list;
    }

    /// <summary>The same walk for the pointer alone: only the targets and clips, which are all a hit test reads.</summary>
    internal static InterfaceDrawList ForPointer(GameWorld world)
    {
        var list = Lists.GetValue(world, static _ => new InterfaceDrawList());
        InterfaceWalk.Build(world, world.ScreenSize, list, draws: false);
        return list;
    }

    /// <summary>
    /// The topmost element under a game-screen point that takes the pointer: the targets from the
    /// last drawn back to the first, each inside its rectangle and every clip it lies under.
    /// </summary>
    public SceneObject? Raycast(Vector2 screenPoint, out Canvas? canvas)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref readonly var c = ref _commands[i];
            if (c.Kind != InterfaceCommandKind.Target || c.Owner.IsDestroyed)
            {
                continue;
            }

            var point = _canvases[c.Canvas].ScreenToCanvas(screenPoint, ScreenSize);
            if (c.Layout.ContainsCanvasPoint(point) && InsideClips(c.ParentClip, point))
            {
                canvas = _canvases[c.Canvas];
                return c.Owner;
            }
        }

        canvas = null;
        return null;
    }

    internal void Clear(Vector2 screenSize)
    {
        // Let go of the last frame's objects and pictures, so an unloaded scene is not kept reachable.
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _canvases.Clear();
        ScreenSize = screenSize;
    }

    internal int AddCanvas(Canvas canvas)
    {
        _canvases.Add(canvas);
        return _canvases.Count - 1;
    }

    internal int Add(in InterfaceCommand command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _commands.Length * 2);
        }

        _commands[_count] = command;
        return _count++;
    }

    private bool InsideClips(int clip, Vector2 canvasPoint)
    {
        for (; clip >= 0; clip = _commands[clip].ParentClip)
        {
            if (!_commands[clip].Layout.ContainsCanvasPoint(canvasPoint))
            {
                return false;
            }
        }

        return true;
    }
}
