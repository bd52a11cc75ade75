using System.Text.RegularExpressions;
using StbImageWriteSharp;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.CakeGeneration.Shapes;

namespace Sugarcut.CakeGeneration;

/// <summary>
/// Bakes a shape mask into a cake: the layer pictures, the menu picture, the finished piece and the
/// template, all in memory. One generator may bake several cakes at once from several threads; it
/// keeps between cakes only the tin ring every menu picture is drawn in, its PNG writers and its
/// working arrays (some 80 MB for each cake baked at once), so a bake leaves behind little more than
/// the cake's own pictures. Drop the generator to free them.
/// </summary>
public sealed partial class CakeGenerator
{
    /// <summary>Share of the work done once each stage ends, for a progress bar.</summary>
    private const float AfterDistance = 0.35f, AfterChecks = 0.45f, AfterSurface = 0.6f, AfterLayers = 0.8f, AfterMenu = 0.85f;

    private readonly Lazy<RgbaImage> _tin = new(CakeTin.Paint);
    private readonly BufferPool _buffers = new();

    /// <summary>
    /// PNG writers kept between cakes, a set per cake baked at once and in each set one writer per
    /// picture, so each writer's copy buffer fits its own picture from the first cake on. Taken and
    /// given back under the lock.
    /// </summary>
    private readonly Stack<ImageWriter[]> _writers = new();
    private readonly Lock _writersGate = new();

    /// <summary>A name the template and the picture paths can carry: lower-case letters, digits, '_' and '-', starting with a letter or digit.</summary>
    public static bool IsValidName(string name) => NamePattern().IsMatch(name);

    /// <summary>The checks <see cref="Generate"/> makes before it paints, on this generator's working arrays: what a drawing board asks while the player draws.</summary>
    public ShapeChecks Check(ShapeMask mask)
    {
        ArgumentNullException.ThrowIfNull(mask);
        using Pooled<float> distance = _buffers.Rent<float>(CakeGeometry.Size * CakeGeometry.Size);
        DistanceField.Compute(mask.Values, CakeGeometry.Size, distance.Array, _buffers);
        return ShapeChecks.Measure(mask, distance.Array, _buffers);
    }

    /// <param name="progress">Told the share of the work done, 0 to 1, after each stage, on the generating thread.</param>
    /// <exception cref="ShapeRefusedException">The shape's checks refuse it; nothing was painted.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancellationToken"/> was cancelled; checked between stages.</exception>
    public GeneratedCake Generate(
        ShapeMask mask,
        string name,
        CakeOptions? options = null,
        IProgress<float>? progress = null,
        CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(mask);
        if (!IsValidName(name))
        {
            throw new ArgumentException($"'{name}' is not a cake name: lower-case letters, digits, '_' and '-', starting with a letter or digit.", nameof(name));
        }

        string folder = options?.PictureFolder ?? CakeTemplate.DefaultPictureFolder(name);
        if (!FolderPattern().IsMatch(folder))
        {
            throw new ArgumentException($"'{folder}' is not a picture folder: segments of letters, digits, '_' and '-', joined by '/'.", nameof(options));
        }

        cancellationToken.ThrowIfCancellationRequested();
        using Pooled<float> distanceBuffer = _buffers.Rent<float>(CakeGeometry.Size * CakeGeometry.Size);
        float[] distance = distanceBuffer.Array;
        DistanceField.Compute(mask.Values, CakeGeometry.Size, distance, _buffers);
        progress?.Report(AfterDistance);

        cancellationToken.ThrowIfCancellationRequested();
        ShapeChecks checks = ShapeChecks.Measure(mask, distance, _buffers);
        if (!checks.CanBake)
        {
            throw new ShapeRefusedException(name, checks);
        }

        progress?.Report(AfterChecks);

        cancellationToken.ThrowIfCancellationRequested();
        using var surface = new CakeSurface(distance, options?.Seed ?? Noise.Seed(name), _buffers);
        var layers = new CakeLayers(surface);
        progress?.Report(AfterSurface);

        var painters = new Func<RgbaImage>[] { layers.OutsideTop, layers.OutsideBottom, layers.Warning, layers.Death, layers.Completed };
        var images = new RgbaImage[painters.Length];
        for (int i = 0; i < painters.Length; i++)
        {
            cancellationToken.ThrowIfCancellationRequested();
            images[i] = painters[i]();
            progress?.Report(AfterSurface + ((AfterLayers - AfterSurface) * (i + 1) / painters.Length));
        }

        cancellationToken.ThrowIfCancellationRequested();
        RgbaImage top = images[0], bottom = images[1], warning = images[2], death = images[3], completed = images[4];
        RgbaImage menu = MenuPicture.Compose([(_tin.Value, 0), (bottom, CakeGeometry.BottomShift), (death, 0), (top, 0), (warning, 0)], _buffers);
        progress?.Report(AfterMenu);

        cancellationToken.ThrowIfCancellationRequested();
        (string File, RgbaImage Image)[] pictures =
        [
            (CakeTemplate.OutsideTopFile, top),
            (CakeTemplate.OutsideBottomFile, bottom),
            (CakeTemplate.WarningFile, warning),
            (CakeTemplate.DeathFile, death),
            (CakeTemplate.CompletedFile, completed),
            (CakeTemplate.MenuFile, menu),
        ];
        var encoded = new CakePicture[pictures.Length];
        ImageWriter[] writers = TakeWriters(pictures.Length);
        Parallel.For(0, pictures.Length, i => encoded[i] = new CakePicture(pictures[i].File, pictures[i].Image, PngEncoder.Encode(pictures[i].Image, writers[i])));
        lock (_writersGate)
        {
            _writers.Push(writers);
        }

        progress?.Report(1f);

        return new GeneratedCake(name, checks, encoded, CakeTemplate.Render(name, folder));
    }

    private ImageWriter[] TakeWriters(int count)
    {
        lock (_writersGate)
        {
            if (_writers.TryPop(out ImageWriter[]? writers))
            {
                return writers;
            }
        }

        return [.. Enumerable.Range(0, count).Select(_ => new ImageWriter())];
    }

    [GeneratedRegex("^[a-z0-9][a-z0-9_-]*$")]
    private static partial Regex NamePattern();

    [GeneratedRegex("^[A-Za-z0-9_-]+(/[A-Za-z0-9_-]+)*$")]
    private static partial Regex FolderPattern();
}
