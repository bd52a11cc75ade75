using System.Numerics;
using Sugarcut.Engine.Input;

namespace Sugarcut.Engine.Replay;

/// <summary>
/// One recorded frame: the real time it stepped, the game screen's size, whether the app was in
/// the background, and the raw input (hover position, pointers down or taken away, keys pressed,
/// the mouse wheel's turn in notches).
/// </summary>
public sealed record TapeFrame(float Step, Vector2 ScreenSize, bool Paused, Vector2 Hover, PointerSample[] Down, Key[] Keys, float Wheel = 0f);
