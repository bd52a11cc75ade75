/*
 * Scripts the draws of code that takes a Random: a test queues values through the chainable
 * Integers and Fractions before that code runs. The two queues are separate, so drawing a fraction
 * doesn't use up a whole number.
 */
namespace Sugarcut.Game.Tests.Gameplay;

/// <summary>Random draws a test decides: queued whole numbers and fractions, then the lowest value once they run out.</summary>
internal sealed class ScriptedRandom : Random
{
    private readonly Queue<int> _integers = new();
    private readonly Queue<double> _fractions = new();

    public List<(int Min, int Max, int Value)> IntegerDraws { get; } = new();

    public ScriptedRandom Integers(params int[] values)
    {
        foreach (var v in values)
        {
            _integers.Enqueue(v);
        }

        return this;
    }

    public ScriptedRandom Fractions(params double[] values)
    {
        foreach (var v in values)
        {
            _fractions.Enqueue(v);
        }

        return this;
    }

    public override int Next(int minValue, int maxValue)
    {
        var v = _integers.Count > 0 ? _integers.Dequeue() : minValue;
        // The upper bound is exclusive: Next(0, 3) accepts a queued 0, 1 or 2 and fails the test
        // on 3.
        Assert.InRange(v, minValue, maxValue - 1);
        IntegerDraws.Add((minValue, maxValue, v));
        return v;
    }

    public override double NextDouble() => _fractions.Count > 0 ? _fractions.Dequeue() : 0d;
}
