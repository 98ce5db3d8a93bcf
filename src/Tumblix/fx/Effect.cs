using System.Diagnostics.CodeAnalysis;
using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// A timed animation, started, stepped and dropped by the <see cref="EffectProc"/> it was added
/// to (the order is told there); the engine itself never calls an effect.
/// </summary>
public class Effect
{
    public bool start;
    public bool next;
    public float timeStart;
    public float effectTime;
    public string targetObjName;
    public GameObject? target;
    public GameObject? subTarget;

    public Effect(float fxTime) : this(fxTime, false) { }

    public Effect(float fxTime, bool _next) => Renew(fxTime, _next);

    public bool isStarted => start;

    /// <summary>As a new effect is, for one kept by its maker and added again once it has ended.</summary>
    [MemberNotNull(nameof(targetObjName))]
    protected void Renew(float fxTime, bool _next)
    {
        start = false;
        timeStart = 0f;
        effectTime = fxTime;
        next = _next;
        targetObjName = "";
        target = null;
        subTarget = null;
    }

    public virtual void Update() { }

    public virtual void onStart() { }

    public void Start()
    {
        start = true;
        timeStart = Time.time;
        onStart();
    }

    public float GetLifeTime() => start ? Time.time - timeStart : 0f;

    public bool IsEnd() => GetLifeTime() >= effectTime;

    public bool IsNext() => next;

    /// <summary>Eased progress, sin(½π·t/T): 0 at the start, 1 from the end on.</summary>
    public float GetCoeff()
    {
        if (effectTime == -1f) return 0f;
        // A zero or negative duration ends in its first step; it must land on its final state
        // rather than divide by zero.
        if (effectTime <= 0f) return 1f;
        return MathF.Sin(0.5f * MathF.PI * Math.Clamp(GetLifeTime() / effectTime, 0f, 1f));
    }

    public void SetTargetObj(GameObject? go) => target = go;

    /// <summary>The named direct child of the target when a name is set (found once, then kept), else the target.</summary>
    public GameObject? GetTargetObj()
    {
        if (string.IsNullOrEmpty(targetObjName) || !target.Alive()) return target;
        subTarget ??= target.transform.Find(targetObjName)?.gameObject;
        return subTarget;
    }

    public void SetTargetObjName(string name) => targetObjName = name;

    public string GetTargetObjName() => targetObjName;
}
