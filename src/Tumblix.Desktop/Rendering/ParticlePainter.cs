namespace Tumblix.Desktop.Rendering;

/// <summary>Draws every live particle of a system as a soft round billboard of its size, in its current (fading) colour.</summary>
internal static class ParticlePainter
{
    public static void Draw(ParticleSystem system, RL.Camera3D camera, RL.Texture2D dot)
    {
        foreach (ref readonly var p in system.Particles)
            Raylib.DrawBillboard(camera, dot, p.position, p.size, RaylibColor.From(p.CurrentColor));
    }
}
