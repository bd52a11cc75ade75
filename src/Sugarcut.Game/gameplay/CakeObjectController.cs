using Sugarcut.Engine.Core;
using Sugarcut.Engine.Destructible;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The record on a created cake object: its four destructible layers and its two bodies, all set
/// in the cake template. It has no behaviour of its own; the carving controller reads it.
/// </summary>
public sealed class CakeObjectController : Component
{
    /// <summary>The outer part the player removes; its ratio drives the progress bar and the win.</summary>
    [SceneField(Required = true)]
    public DestructibleSprite DestructSpriteCakeOutSideTop = null!;

    /// <summary>The layer under the outer part; reached by the bottom stamp, never judged.</summary>
    [SceneField(Required = true)]
    public DestructibleSprite DestructSpriteCakeOutSideBottom = null!;

    /// <summary>The band around the shape: a loss gives a light vibration; flashes red when the shape breaks.</summary>
    [SceneField(Required = true)]
    public DestructibleSprite DestructSpriteCakeWarning = null!;

    /// <summary>The inner shape: any loss loses the level. Its position and scale place the revive heal.</summary>
    [SceneField(Required = true)]
    public DestructibleSprite DestructSpriteCakeDeath = null!;

    /// <summary>The carvable cake, hidden at the win.</summary>
    [SceneField(Required = true)]
    public SceneObject CakeBody = null!;

    /// <summary>The finished cake, shown at the win.</summary>
    [SceneField(Required = true)]
    public SceneObject CakeCompletedBody = null!;
}
