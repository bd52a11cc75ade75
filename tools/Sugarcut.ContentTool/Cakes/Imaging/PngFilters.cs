namespace Sugarcut.ContentTool.Cakes.Imaging;

/// <summary>The predictor shared by the PNG encoder and decoder.</summary>
internal static class PngFilters
{
    public static int Paeth(int left, int up, int upLeft)
    {
        int p = left + up - upLeft;
        int pa = Math.Abs(p - left);
        int pb = Math.Abs(p - up);
        int pc = Math.Abs(p - upLeft);
        if (pa <= pb && pa <= pc)
        {
            return left;
        }

        return pb <= pc ? up : upLeft;
    }
}
