namespace Sugarcut.ContentTool.Cakes;

/// <summary>A content mistake the tool reports as one line and exit code 1, rather than as a stack trace.</summary>
internal sealed class CakeContentException(string message) : Exception(message);
