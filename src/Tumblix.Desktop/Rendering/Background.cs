namespace Tumblix.Desktop.Rendering;

/// <summary>The world's <see cref="Backdrop"/> over the whole window, else the camera's background colour.</summary>
internal static class Background
{
    public static void Draw(World world, Camera? camera, int width, int height)
    {
        Raylib.ClearBackground(RaylibColor.From(camera?.backgroundColor ?? Color.black));
        if (Backdrop.Find(world) is not { } material) return;
        Raylib.DrawRectangleGradientV(0, 0, width, height,
            RaylibColor.From(material.GetColor(ShaderNames.Color0)), RaylibColor.From(material.GetColor(ShaderNames.Color1)));
    }
}
