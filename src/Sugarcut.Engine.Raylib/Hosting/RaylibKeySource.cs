using System.Text;
using Raylib_cs;
using Sugarcut.Engine.Input;

namespace Sugarcut.Engine.Hosting;

/// <summary>The keyboard: the keys raylib queued as pressed since the last frame, those the engine knows, the characters typed, and the mouse's right button.</summary>
public sealed class RaylibKeySource : IKeySource, ITextSource
{
    public void SampleText(long frame, StringBuilder typed)
    {
        for (var code = Raylib.GetCharPressed(); code != 0; code = Raylib.GetCharPressed())
        {
            if (code is >= 32 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                typed.Append(char.ConvertFromUtf32(code));
            }
        }
    }

    public void Sample(long frame, List<Key> pressed)
    {
        // The right button comes as a key, so recordings keep it as they keep keys.
        if (Raylib.IsMouseButtonPressed(MouseButton.Right))
        {
            pressed.Add(Key.SecondaryClick);
        }

        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code switch
            {
                KeyboardKey.Escape => Key.Escape,
                KeyboardKey.F11 => Key.F11,
                KeyboardKey.F1 => Key.F1,
                KeyboardKey.Backspace => Key.Backspace,
                KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
                _ => Key.None,
            };

            if (key != Key.None)
            {
                pressed.Add(key);
            }
        }
    }
}
