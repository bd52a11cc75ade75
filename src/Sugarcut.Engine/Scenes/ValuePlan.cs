using YamlDotNet.RepresentationModel;

namespace Sugarcut.Engine.Scenes;

/// <summary>
/// Where a value was written, for messages: the file, the line, the field and the class that owns it;
/// and whether the field's pictures are read on the CPU (<see cref="Rendering.ReadsPixelsAttribute"/>).
/// </summary>
internal readonly record struct ValueSite(string File, int Line, string Field, string Owner, bool ReadsPixels = false)
{
    public SceneFileException Error(string problem, Exception? inner = null) =>
        SceneFileException.ForField(File, Line, Field, Owner, problem, inner);

    public ValueSite At(YamlNode node) => this with { Line = YamlText.LineOf(node) };

    public ValueSite Element(int index, YamlNode node) => this with { Field = $"{Field}[{index}]", Line = YamlText.LineOf(node) };
}

/// <summary>
/// A field value read and checked from a file, ready to be made for each object built from it.
/// Plans are compiled once (off the main thread for scenes) and shared: a template instantiated
/// twice makes its lists and records twice, while assets and templates are the shared, cached ones.
/// </summary>
internal abstract class ValuePlan(ValueSite site)
{
    public ValueSite Site { get; } = site;

    /// <summary>Makes the value; <paramref name="context"/> is null for a data file loaded on its own.</summary>
    public abstract object? Produce(BindContext? context);

    /// <summary>Checks references against the file's objects before anything is built.</summary>
    public virtual void Check(CheckScope scope)
    {
    }
}

/// <summary>A value that is the same for every object built: numbers, texts, vectors, assets, templates.</summary>
internal sealed class ConstantValue(ValueSite site, object? value) : ValuePlan(site)
{
    public object? Value { get; } = value;

    public override object? Produce(BindContext? context) => Value;
}
