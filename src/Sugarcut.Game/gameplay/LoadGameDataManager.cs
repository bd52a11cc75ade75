using Sugarcut.Engine.Scenes;
using Sugarcut.Game.Foundation;

namespace Sugarcut.Game.Gameplay;

/// <summary>
/// The catalogue service: the cake records in menu order, from the first scene that holds it to
/// the end of the app. Scenes set the list as <c>ListCakeDatas: catalogue.yaml</c>; an entry may be
/// empty (<c>~</c>) and every reader skips it.
/// </summary>
public sealed class LoadGameDataManager : ServiceSingleton<LoadGameDataManager>
{
    /// <summary>The catalogue in menu order; walked directly by the menu, the first-start seeding and the cheat panel.</summary>
    [SceneField(Required = true)]
    public List<CakeItemData?> ListCakeDatas = new();

    /// <summary>
    /// The first record in list order with this id (ids need not be unique); for an id of the player's
    /// own cakes, that cake as its folder holds it (never a catalogue entry); null when none has it.
    /// </summary>
    public CakeItemData? GetCakeDataByID(int id)
    {
        if (PlayerCakeIds.IsPlayerCake(id))
        {
            return PlayerCakes.Find(id);
        }

        foreach (var data in ListCakeDatas)
        {
            if (data is not null && data.ID == id)
            {
                return data;
            }
        }

        return null;
    }
}
