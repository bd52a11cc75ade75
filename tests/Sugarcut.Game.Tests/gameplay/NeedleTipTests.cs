using System.Numerics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>
/// The needle's drawn tip is where it carves, at rest and while it scrapes (the picture's press and
/// wobble turn about the tip), so a player who puts the tip on a line carves on that line.
/// </summary>
public sealed class NeedleTipTests
{
    [Fact]
    public void The_needle_s_drawn_tip_stays_on_the_carving_point_while_it_rests_presses_and_scrapes()
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = 1);
        PlayerPrefManager.CheatBatTu = true;
        run.StartPlaying();
        run.Tap("Gameplay/ToolButton");
        var camera = Camera.MainOf(run.World)!;
        var needle = run.Hand.Transform.Find("HandBody/Pose/Kim")!;
        var picture = needle.SceneObject.GetComponent<SpriteRenderer>()!.Sprite!;
        var tip = PictureTip(picture);

        float Miss()
        {
            var drawn = Vector3.Transform(new Vector3(tip, 0f), needle.WorldMatrix);
            return Vector2.Distance(camera.WorldToScreenPoint(drawn).ScreenPixel, camera.WorldToScreenPoint(run.Hand.Transform.Position).ScreenPixel);
        }

        var worst = Miss();
        var start = run.ScreenOf(new Vector2(run.Hand.Transform.Position.X, run.Hand.Transform.Position.Y));
        run.Host.Touches.Press(start);
        for (var i = 0; i < 90; i++)
        {
            // Up onto the cake and round a small circle on it: the press, then the scrape's wobble.
            var along = i < 40 ? run.OnCake(0f, -2.6f + (i * 0.02f)) : run.OnCake(0.3f * MathF.Sin(i * 0.1f), -1.8f + (0.3f * MathF.Cos(i * 0.1f)));
            run.Host.Touches.Move(along);
            run.Host.Step();
            worst = MathF.Max(worst, Miss());
        }

        Assert.True(run.Outer < 1f, "the needle carved");
        Assert.True(worst <= 0.5f, $"the needle's drawn tip strayed {worst:0.0} px from the point that carves");
    }

    /// <summary>The needle picture's point: the centre of its topmost opaque row, in the sprite's local units.</summary>
    private static Vector2 PictureTip(Sprite sprite)
    {
        var t = sprite.Texture;
        for (var y = 0; y < t.Height; y++)
        {
            var xs = Enumerable.Range(0, t.Width).Where(x => t.Pixels[(((y * t.Width) + x) * 4) + 3] >= 128).ToArray();
            if (xs.Length > 0)
            {
                var x = (xs[0] + xs[^1] + 1) / 2f;
                return new Vector2((x / sprite.PixelsPerUnit) - (sprite.Pivot.X * sprite.WorldSize.X), ((t.Height - y - 0.5f) / sprite.PixelsPerUnit) - (sprite.Pivot.Y * sprite.WorldSize.Y));
            }
        }

        throw new InvalidOperationException("The needle picture is empty.");
    }
}
