namespace Tumblix.Desktop.Launch;

/// <summary>The data folder cannot be used; the message names it and says why.</summary>
public sealed class DataFolderException(string path, Exception cause)
    : Exception($"cannot use the data folder {path}: {cause.Message}", cause);
