using System.Diagnostics.CodeAnalysis;
using Sugarcut.Engine.Rendering;
using Sugarcut.Engine.Scenes;

namespace Sugarcut.Engine.Assets;

/// <summary>
/// An asset named by content path and read when it is first asked for, not when the file naming it
/// is read: a catalogue of many records pays only for the ones shown or played. The file is checked
/// to exist when the naming file is read; a damaged one fails when it is asked for, with the naming
/// file's line and field. Every <see cref="Value"/> goes through the <see cref="AssetCache"/>, so the
/// asset is held by whoever asks (<see cref="AssetScope.Current"/>) and read again after it was let go.
/// </summary>
public sealed class AssetReference<T>
    where T : class
{
    private readonly T? _given;
    private readonly ValueSite _site;

    internal AssetReference(string contentPath, ValueSite site)
    {
        ContentPath = contentPath;
        _site = site;
    }

    private AssetReference(T? given) => _given = given;

    /// <summary>The content path, or null for an asset given by code.</summary>
    public string? ContentPath { get; }

    /// <summary>The asset, loaded if no scope holds it now.</summary>
    /// <exception cref="SceneFileException">The file cannot be read as a <typeparamref name="T"/>; the message names the line that named it.</exception>
    public T? Value
    {
        get
        {
            if (ContentPath is not { } path)
            {
                return _given;
            }

            var site = _site;
            var asset = typeof(T) == typeof(SceneTemplate)
                ? ContentLoads.Template(path, toInstantiate: false, (p, e) => site.Error(p, e))
                : ContentLoads.Asset(typeof(T), path, (p, e) => site.Error(p, e));
            if (site.ReadsPixels)
            {
                ReadsPixelsAttribute.KeepPixelsOf(asset);
            }

            return (T)asset;
        }
    }

    /// <summary>A reference to an asset made or loaded by code.</summary>
    public static AssetReference<T> Of(T? asset) => new(asset);

    public override string ToString() => ContentPath ?? _given?.ToString() ?? "none";
}

/// <summary>How files name <see cref="AssetReference{T}"/> fields.</summary>
internal static class AssetReference
{
    public static bool IsReference(Type type, [NotNullWhen(true)] out Type? target)
    {
        target = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(AssetReference<>) ? type.GetGenericArguments()[0] : null;
        return target is not null;
    }

    /// <summary>A reference to the file at <paramref name="contentPath"/>, which must exist.</summary>
    public static object Create(Type target, string contentPath, ValueSite site)
    {
        string full;
        try
        {
            full = ContentPaths.Resolve(contentPath);
        }
        catch (ArgumentException ex)
        {
            throw site.Error($"'{contentPath}' is not a content path (relative, inside content/)", ex);
        }

        if (!File.Exists(full))
        {
            throw site.Error(target == typeof(SceneTemplate) ? $"template '{contentPath}' does not exist" : $"file '{contentPath}' does not exist");
        }

        var type = typeof(AssetReference<>).MakeGenericType(target);
        return Activator.CreateInstance(type, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, null, [contentPath, site], null)!;
    }
}
