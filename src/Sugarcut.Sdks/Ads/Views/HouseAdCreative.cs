using System.Numerics;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;
using Sugarcut.Engine.UI;

namespace Sugarcut.Sdks.Ads.Views;

/// <summary>
/// One house advertisement for one of our own games, as an ad template lists it: the game's name,
/// tagline, store line, key art and icon, and the colours its advertisement is drawn in.
/// </summary>
[SceneData]
public sealed class HouseAdCreative
{
    /// <summary>Names the creative in the SDK's advertisement information.</summary>
    [SceneField(Required = true)]
    public string Id = string.Empty;

    [SceneField(Required = true)]
    public string Title = string.Empty;

    [SceneField]
    public string Tagline = string.Empty;

    /// <summary>The store line under the tagline ("4.8 • Free • Offline").</summary>
    [SceneField]
    public string Details = string.Empty;

    [SceneField]
    public Sprite? KeyArt;

    [SceneField]
    public Sprite? Icon;

    /// <summary>The colour behind everything that is not key art.</summary>
    [SceneField]
    public Vector4 Backdrop = new(0.08f, 0.13f, 0.24f, 1f);

    /// <summary>The call-to-action button's colour.</summary>
    [SceneField]
    public Vector4 Accent = new(0.106f, 0.6f, 0.545f, 1f);

    /// <summary>Shows this creative in the parts every ad view has; a view may leave out all but the title.</summary>
    internal void ShowIn(Image? icon, Text title, Text? tagline, Image? callToActionFace)
    {
        if (icon is not null)
        {
            icon.Sprite = Icon;
        }

        title.Value = Title;
        if (tagline is not null)
        {
            tagline.Value = Tagline;
        }

        if (callToActionFace is not null)
        {
            callToActionFace.Color = Accent;
        }
    }
}
