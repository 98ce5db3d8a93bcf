using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// Widens the camera's vertical field of view to 69° on tall, narrow screens (the shorter side
/// at most 0.55 of the longer, whichever way the screen is held) so the tower still fits; other
/// screens keep the scene's own field of view. Awake fits the camera; a desktop window can change
/// its shape, so each frame (Update) fits it again when the screen's size has changed. A portrait
/// window narrower than the narrowest phone keeps that phone's horizontal view, so the tower's
/// width stays in view; a landscape window has width to spare and shows the tower's full height.
/// </summary>
public class CameraScaler : MonoBehaviour
{
    public const float TallRatio = 0.55f;
    public const float TallFieldOfView = 69f;

    /// <summary>The narrowest phone screen the fit was made for (1125 × 2436).</summary>
    public const float NarrowestRatio = 1125f / 2436f;

    private Camera? _camera;
    private float _sceneFieldOfView;
    private int _fittedWidth = -1, _fittedHeight = -1;

    public int ScreenWidth => Math.Min(Screen.width, Screen.height);

    public int ScreenHeight => Math.Max(Screen.width, Screen.height);

    public float ScreenRatio => ScreenHeight == 0 ? 1f : ScreenWidth / (float)ScreenHeight;

    protected override void Awake()
    {
        _camera = GetComponent<Camera>();
        if (_camera is not null) _sceneFieldOfView = _camera.fieldOfView;
        Fit();
    }

    protected override void Update()
    {
        if (Screen.width != _fittedWidth || Screen.height != _fittedHeight) Fit();
    }

    private void Fit()
    {
        _fittedWidth = Screen.width;
        _fittedHeight = Screen.height;
        if (_camera is null) return;
        float ratio = ScreenRatio;
        bool portrait = Screen.width < Screen.height;
        _camera.fieldOfView = ratio > TallRatio ? _sceneFieldOfView
            : portrait && ratio < NarrowestRatio ? HoldingWidth(ratio)
            : TallFieldOfView;
    }

    /// <summary>The vertical field of view that shows as much width at <paramref name="ratio"/> as 69° does on the narrowest phone.</summary>
    private static float HoldingWidth(float ratio)
    {
        const float deg = MathF.PI / 180f;
        float halfWidth = MathF.Tan(TallFieldOfView * 0.5f * deg) * NarrowestRatio;
        return Math.Min(2f * MathF.Atan(halfWidth / Math.Max(ratio, 0.01f)) / deg, 170f);
    }
}
