namespace Tumblix.Desktop.Rendering;

/// <summary>A white disc that fades to clear at its rim: the sprite of particles and the cross-section of trails.</summary>
internal sealed class SoftDot : IDisposable
{
    private const int Size = 64;

    public SoftDot()
    {
        var image = Raylib.GenImageGradientRadial(Size, Size, 0.35f, RL.Color.White, new RL.Color(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(Texture, RL.TextureFilter.Bilinear);
    }

    public RL.Texture2D Texture { get; }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
