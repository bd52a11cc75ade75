using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Shapes;
using Sugarcut.Game.Gameplay;

namespace Sugarcut.Game.Workshop;

/// <summary>
/// One bake on a worker thread: the drawn shape's checks, then the generator, then the pictures into
/// their folder under the cake's number. The main thread watches <see cref="Progress"/> and, once it
/// is done, keeps the cake in the list (the store is the main thread's) or shows why not.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A token source without a timer holds nothing to free, and the worker may still read its token after the screen drops the bake.")]
internal sealed class WorkshopBake : IProgress<float>
{
    private readonly CancellationTokenSource _cancel = new();
    private float _progress;

    private WorkshopBake(int number) => Number = number;

    public int Number { get; }

    public float Progress => Volatile.Read(ref _progress);

    public Task<Outcome> Work { get; private set; } = null!;

    public static WorkshopBake Start(CakeGenerator generator, ShapeMask mask, int number)
    {
        var bake = new WorkshopBake(number);
        var token = bake._cancel.Token;
        bake.Work = Task.Run(() => bake.Run(generator, mask, token), token);
        return bake;
    }

    public void Cancel() => _cancel.Cancel();

    /// <summary>Blocks until the work has ended, however it ended (the outcome says).</summary>
    public void WaitForEnd() => ((IAsyncResult)Work).AsyncWaitHandle.WaitOne();

    void IProgress<float>.Report(float value) => Volatile.Write(ref _progress, value);

    private Outcome Run(CakeGenerator generator, ShapeMask mask, CancellationToken token)
    {
        var checks = DrawnShapeChecks.Of(mask, generator.Check(mask));
        if (!checks.CanBake)
        {
            return new Outcome(checks.Refusals[0], null, null);
        }

        try
        {
            var cake = generator.Generate(mask, "custom-" + Number.ToString(System.Globalization.CultureInfo.InvariantCulture), progress: this, cancellationToken: token);
            token.ThrowIfCancellationRequested();
            return new Outcome(null, PlayerCakeFolder.Write(Number, cake), null);
        }
        catch (ShapeRefusedException e)
        {
            return new Outcome(e.Checks.Refusals[0], null, null);
        }
        catch (IOException e)
        {
            return new Outcome(null, null, "Your cake could not be saved: " + e.Message);
        }
    }

    /// <summary>How a bake ended: refused with the reason and where, baked with its pictures' hash, or failed with a line to show.</summary>
    public sealed record Outcome(ShapeIssue? Refusal, string? Hash, string? Failure);
}
