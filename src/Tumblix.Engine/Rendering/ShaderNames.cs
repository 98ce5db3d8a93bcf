namespace Tumblix.Engine;

/// <summary>
/// The shader and material property names the host and the game understand, spelled once.
/// Shaders: "Lit" (the default), "Unlit" (colour as it is), "Gradient" (the <see cref="Backdrop"/>,
/// a vertical blend drawn behind everything) and "Sky" (a skybox's two colours, which the run
/// follows from the skin; no host draws it, the backdrop stands for the sky). Colour properties:
/// "_Color" the main colour, "_EmissionColor" the glow, "_Color0"/"_Color1" a gradient's top and
/// bottom, "_Color1"/"_Color2" the sky's two colours.
/// </summary>
public static class ShaderNames
{
    public const string Lit = "Lit";
    public const string Unlit = "Unlit";
    public const string Gradient = "Gradient";
    public const string Sky = "Sky";

    public const string Color = "_Color";
    public const string EmissionColor = "_EmissionColor";
    public const string Color0 = "_Color0";
    public const string Color1 = "_Color1";
    public const string Color2 = "_Color2";
}
