namespace Tumblix.Engine;

/// <summary>The size of the drawing surface in pixels, kept up to date by the host.</summary>
public static class Screen
{
    static Screen()
    {
        Reset();
        ClassWideState.Join(Reset);
    }

    public static int width { get; set; }
    public static int height { get; set; }
    public static float dpi { get; set; }

    private static void Reset()
    {
        width = 1080;
        height = 1920;
        dpi = 96f;
    }
}
