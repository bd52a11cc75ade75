namespace Sugarcut.CakeGeneration.Imaging;

/// <summary>
/// A picture file that cannot be used: missing, not a PNG, damaged, or of the wrong size. The message
/// is one line that begins with the name the caller gave the file, for a console or a screen.
/// </summary>
public sealed class PictureFileException(string message) : Exception(message);
