/*
 * Checks how ShapeImport turns a PNG into the board's coverage, a row-by-row map 512 texels wide
 * with one value for each texel. Two tests hand PNG bytes from TestPictures to FromPng and measure
 * what comes back; the third puts a file or folder on disk and goes through Read, which must throw
 * PictureFileException. xunit makes a new instance for each case, so a case has its own folder,
 * made in the constructor and removed in Dispose.
 */
using Sugarcut.CakeGeneration;
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.Game.Workshop;

namespace Sugarcut.Game.Tests.Workshop;

/// <summary>A PNG picture brought to the board: its ink found, centred and scaled to sit inside the ring; a bad file refused in one line.</summary>
public sealed class ShapeImportTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "sugarcut-tests", "import-" + Guid.NewGuid().ToString("N"));

    public ShapeImportTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(300, 80f, false)]
    [InlineData(300, 80f, true)]
    [InlineData(1200, 200f, false)]
    [InlineData(64, 10f, true)]
    public void A_disc_of_ink_of_any_size_comes_in_centred_and_scaled_to_the_fit_radius(int size, float radius, bool alpha)
    {
        var coverage = ShapeImport.FromPng(TestPictures.InkDisc(size, radius, alpha), "disc.png");

        var inside = Enumerable.Range(0, coverage.Length).Where(i => coverage[i] >= 128).ToList();
        // Index i is column i % 512 and row i / 512, and the added 0.5 takes the texel's middle.
        // Index 131328 is column 256, row 256, about 0.71 from the centre point.
        var farthest = inside.Max(i => MathF.Sqrt(MathF.Pow((i % 512) + 0.5f - 256f, 2) + MathF.Pow((i / 512) + 0.5f - 256f, 2)));
        Assert.InRange(farthest, ShapeImport.FitRadius - 6f, ShapeImport.FitRadius + 3f);
        Assert.True(farthest < Sugarcut.CakeGeneration.Shapes.DrawnShapeChecks.MaxRadius);
        // A full disc of radius 150 covers about 70,686 texels, so the count must lie between
        // about 56,549 and 73,513. A thin ring could pass the distance check above but would fall
        // short here.
        Assert.InRange(inside.Count, 0.8 * MathF.PI * 150 * 150, 1.04 * MathF.PI * 150 * 150);
        Assert.True(coverage[(256 * 512) + 256] == 255, "the disc lies on the board's centre");
    }

    [Fact]
    public void Light_ink_on_a_dark_picture_is_the_shape_too()
    {
        var png = TestPictures.Png(200, 200, false, (x, y) => MathF.Pow(x - 100, 2) + MathF.Pow(y - 100, 2) < 50 * 50 ? ((byte)255, (byte)255, (byte)255, (byte)255) : ((byte)10, (byte)10, (byte)30, (byte)255));

        var coverage = ShapeImport.FromPng(png, "light.png");

        Assert.Equal(255, coverage[(256 * 512) + 256]);
        // A corner texel must stay empty, which shows that the disc and not the darker paper was
        // taken as the ink.
        Assert.Equal(0, coverage[(20 * 512) + 20]);
    }

    [Theory]
    [InlineData("missing", "There is no file at")]
    [InlineData("folder", "is a folder")]
    [InlineData("text", "bad.png")]
    [InlineData("cut", "bad.png")]
    [InlineData("blank", "has no shape in it")]
    public void A_bad_file_is_refused_with_one_line_that_names_it(string fault, string says)
    {
        var path = Path.Combine(_folder, "bad.png");
        // The "missing" case has no branch here, so nothing is created at the path.
        switch (fault)
        {
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "text":
                File.WriteAllText(path, "not a picture");
                break;
            case "cut":
                // The first 200 bytes hold the whole signature and header, 33 bytes, and break off
                // inside the pixel data, so the file starts like a real PNG.
                File.WriteAllBytes(path, TestPictures.InkDisc(300, 80f, false)[..200]);
                break;
            case "blank":
                File.WriteAllBytes(path, TestPictures.Png(50, 50, false, (_, _) => (255, 255, 255, 255)));
                break;
        }

        var e = Assert.Throws<PictureFileException>(() => ShapeImport.Read(path));

        Assert.Contains(says, e.Message, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', e.Message);
    }
}
