using System.Numerics;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.UI;
using Sugarcut.Game.Foundation;
using Sugarcut.Game.Tests.Gameplay;

namespace Sugarcut.Game.Tests.Interface;

/// <summary>
/// While a level is in play, no HUD control may cover the cake: a finger steering the tool over a
/// control would press it instead of carving, and the candy under it could not be seen.
/// </summary>
public sealed class HudClearOfCakeTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void No_control_shown_in_play_covers_the_cake(int needles)
    {
        using var run = new GameSceneRun(settings: () => PlayerPrefManager.CountKim = needles);
        run.StartPlaying();

        // The cake's disc fills its top layer's square; the camera faces the table, so it is a circle on screen too.
        var top = run.Cake.DestructSpriteCakeOutSideTop;
        var centre3 = top.Transform.Position;
        var radiusWorld = top.WorldSize.X * top.Transform.LossyScale.X / 2f;
        var centre = run.ScreenOf(new Vector2(centre3.X, centre3.Y));
        var radius = Vector2.Distance(centre, run.ScreenOf(new Vector2(centre3.X + radiusWorld, centre3.Y)));

        var covering = new List<string>();
        var controls = new List<Component>();
        run.Ui("Gameplay").GetComponentsInChildren(controls);
        foreach (var control in controls.Where(c => c is Button or Toggle))
        {
            var r = control.GetComponent<UIRect>()!.GetScreenRect();
            var nearest = Vector2.Clamp(centre, new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height));
            if (Vector2.Distance(nearest, centre) < radius)
            {
                covering.Add($"{control.SceneObject.Name} comes {radius - Vector2.Distance(nearest, centre):0} px over the cake");
            }
        }

        Assert.True(covering.Count == 0, string.Join("; ", covering));
    }
}
