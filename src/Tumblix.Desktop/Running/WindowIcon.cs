namespace Tumblix.Desktop.Running;

/// <summary>
/// The window's icon, the picture shipped beside the executable (the same one the Linux menu
/// entry names). A build without it keeps the system's default icon.
/// </summary>
internal static class WindowIcon
{
    public const string FileName = "tumblix.png";

    public static void Apply()
    {
        var path = Path.Combine(AppContext.BaseDirectory, FileName);
        if (!File.Exists(path)) return;
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            Log.Warning($"[Host] The window icon {path} could not be read.");
            return;
        }
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }
}
