namespace Sugarcut.CakeGeneration.Shapes;

/// <summary>
/// The generator was given a shape its checks refuse. The message is one line: the shape's name and
/// the first refusal's reason; <see cref="Checks"/> holds every issue with where it lies.
/// </summary>
public sealed class ShapeRefusedException(string name, ShapeChecks checks)
    : Exception($"{name}: {checks.Refusals[0].Reason}")
{
    public ShapeChecks Checks { get; } = checks;
}
