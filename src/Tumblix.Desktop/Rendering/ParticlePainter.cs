namespace Tumblix.Desktop.Rendering;

/// <summary>Draws every live particle as a soft round billboard of its size, in its current (fading) colour.</summary>
internal static class ParticlePainter
{
    public static void Draw(SceneIndex index, RL.Camera3D camera, RL.Texture2D dot)
    {
        foreach (var system in index.Particles)
        {
            if (!system.isActiveAndEnabled) continue;
            foreach (ref readonly var p in system.Particles)
                Raylib.DrawBillboard(camera, dot, p.position, p.size, RaylibColor.From(p.CurrentColor));
        }
    }
}
