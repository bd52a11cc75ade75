namespace Sugarcut.Engine.Destructible;

/// <summary>What a stamp does to the texels it covers.</summary>
public enum PaintMode
{
    Cut = 0,
    Heal = 1,
}
