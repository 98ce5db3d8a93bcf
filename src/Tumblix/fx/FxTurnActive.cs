namespace Tumblix.Fx;

/// <summary>Shows or hides the target once the effect's time is over.</summary>
public class FxTurnActive : Effect
{
    public bool _activate;

    public FxTurnActive(bool activate, float fxTime, bool _next) : base(fxTime, _next) => _activate = activate;

    public override void Update()
    {
        if (IsEnd()) GetTargetObj()?.SetActive(_activate);
    }
}
