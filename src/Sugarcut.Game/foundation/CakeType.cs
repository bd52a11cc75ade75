namespace Sugarcut.Game.Foundation;

/// <summary>The unlock class of a cake; the numbers are what the settings store keeps per cake.</summary>
public enum CakeType : int
{
    FREE = 0,
    AD = 1,
    VIP_UNLOCK = 2,
    VIP_LOCK = 3,
}
