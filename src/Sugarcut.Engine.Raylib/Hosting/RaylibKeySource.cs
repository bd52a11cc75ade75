using Raylib_cs;
using Sugarcut.Engine.Input;

namespace Sugarcut.Engine.Hosting;

/// <summary>The keyboard: the keys raylib queued as pressed since the last frame, those the engine knows.</summary>
public sealed class RaylibKeySource : IKeySource
{
    public void Sample(long frame, List<Key> pressed)
    {
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code switch
            {
                KeyboardKey.Escape => Key.Escape,
                KeyboardKey.F11 => Key.F11,
                KeyboardKey.F1 => Key.F1,
                _ => Key.None,
            };

            if (key != Key.None)
            {
                pressed.Add(key);
            }
        }
    }
}
