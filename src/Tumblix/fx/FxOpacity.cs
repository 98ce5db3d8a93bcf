using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>Fades the alpha of the target's user-interface image; a target without one is left alone.</summary>
public class FxOpacity : Effect
{
    public float alphaFrom;
    public float alphaTo;

    public FxOpacity(float a, float b, float fxTime, bool _next) : base(fxTime, _next)
    {
        alphaFrom = a;
        alphaTo = b;
    }

    public override void onStart() => SetOpacity(alphaFrom);

    public override void Update() => SetOpacity(alphaFrom + (alphaTo - alphaFrom) * GetCoeff());

    public void SetOpacity(float f)
    {
        if (GetTargetObj()?.GetComponent<Image>() is not { } image) return;
        image.color = new Color(image.color.r, image.color.g, image.color.b, f);
    }
}
