namespace Tumblix.Engine;

/// <summary>A component with an on/off switch; switching it runs OnEnable or OnDisable while its object is active.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Awoken && !IsDestroyed && gameObject.activeInHierarchy) SetLive(value);
        }
    }

    internal override bool EnabledSelf => _enabled;

    public bool isActiveAndEnabled => Live;
}
