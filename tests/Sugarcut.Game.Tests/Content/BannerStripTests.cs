using System.Reflection;
using Sugarcut.Engine.Core;
using Sugarcut.Engine.Hosting;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;
using Sugarcut.Sdks.Ads.Views;

namespace Sugarcut.Game.Tests.Content;

/// <summary>
/// The banner that the menu shows stays up in every later scene (only the menu shows or hides
/// it), so no control of a scene the player reaches after the menu may sit under its strip: a
/// control there could be neither seen whole nor tapped. Controls of a scrolling list pass under
/// the strip by design and are left out.
/// </summary>
public sealed class BannerStripTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    static BannerStripTests()
    {
        ComponentTypes.RegisterAssembly(typeof(global::Sugarcut.Game.Foundation.LogManager).Assembly);
        ComponentTypes.RegisterAssembly(Assembly.Load("Sugarcut.Sdks"));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("scenes/menu.yaml")]
    [InlineData("scenes/game.yaml")]
    [InlineData("scenes/carve3d.yaml")]
    public void No_control_lies_under_the_banner_strip(string scenePath)
    {
        var strip = BannerStrip();
        var source = new YamlSceneSource(scenePath);
        var scene = _host.World.ActiveScene;
        source.Build(_host.World, scene, source.Prepare());

        var covered = new List<string>();
        foreach (var control in Controls())
        {
            if (InScrollingList(control) || Under(control, strip.SceneObject))
            {
                continue;
            }

            // A panel that takes a tap anywhere on the screen is still tapped above the strip.
            var rect = control.GetComponent<UIRect>()!.GetScreenRect();
            if (rect.Height > _host.World.ScreenSize.Y * 0.5f)
            {
                continue;
            }

            if (rect.Bottom > strip.GetScreenRect().Y + 0.5f)
            {
                covered.Add($"{Path(control.SceneObject)} reaches {rect.Bottom - strip.GetScreenRect().Y:0} px into the strip");
            }
        }

        Assert.True(covered.Count == 0, $"{scenePath}: " + string.Join("; ", covered));
    }

    private UIRect BannerStrip()
    {
        var banner = SceneTemplate.Load("templates/ads/banner.yaml").Instantiate(_host.World, null);
        return banner.GetComponent<BannerAdView>()!.Strip;
    }

    private IEnumerable<Component> Controls() =>
        _host.World.AllComponents.Where(c => c != null && c is Button or Toggle && c.GetComponent<UIRect>() != null);

    private static bool InScrollingList(Component control) => Ancestors(control).Any(o => o.GetComponent<ScrollArea>() != null);

    // The banner's own button is the banner.
    private static bool Under(Component control, SceneObject strip) => Ancestors(control).Any(o => o == strip) || control.SceneObject == strip;

    private static IEnumerable<SceneObject> Ancestors(Component control)
    {
        for (var t = control.Transform.Parent; t != null; t = t.Parent)
        {
            yield return t.SceneObject;
        }
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } p ? Path(p.SceneObject) + "/" + o.Name : "/" + o.Name;
}
