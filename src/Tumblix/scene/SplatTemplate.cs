using System.Numerics;
using DecalSystem;
using Tumblix.Engine;
using Tumblix.Gameplay;

namespace Tumblix.Scene;

/// <summary>
/// The ink splat's template: an <see cref="InqDot"/> with its <see cref="Decal"/> and the
/// renderer of the decal mesh. Its projector looks down (a quarter turn about x), since the
/// rings and the finish it lands on stand upright. Its material is drawn after the opaque
/// surfaces, blended by the blot's alpha and drawn a little towards the camera, so the ink never
/// flickers against the ring it lies on. The ball's layer is left out of its mask, so a splat
/// made under the bouncing ball never paints the ball.
/// </summary>
public static class SplatTemplate
{
    public const int BallLayer = 8;

    /// <summary>Steeper faces than this (a segment's side walls) would take the blot's middle as one long smear.</summary>
    public const float MaxAngle = 60f;

    public const float DepthOffset = 0.004f;

    public static GameObject Create()
    {
        var splat = GameObject.CreateTemplate("InkSplat");
        splat.transform.localRotation = Euler.ToQuaternion(90f, 0f, 0f);
        splat.AddComponent<MeshFilter>();
        var renderer = splat.AddComponent<MeshRenderer>();
        var sprite = InkBlot.CreateSprite();
        var material = new Material("Ink")
        {
            mainTexture = sprite.texture,
            transparent = true,
            depthOffset = DepthOffset,
        };
        renderer.sharedMaterial = material;
        var decal = splat.AddComponent<Decal>();
        decal.Material = material;
        decal.Sprite = sprite;
        decal.MaxAngle = MaxAngle;
        decal.LayerMask = ~(1 << BallLayer);
        splat.AddComponent<InqDot>();
        return splat;
    }
}
