using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>
/// The queue of timed effects of one object, run one after another in the order they were added.
/// Once per frame (Update) it takes one step, walking from the front; per effect:
///   1. Start, on its first step (it calls onStart);
///   2. Update — also in the step in which it ends, so its last frame lands on coefficient 1;
///   3. once ended, it is dropped and the following effect is handled in the same step;
///      otherwise the walk stops there, unless the effect is marked next.
/// A copy of the object starts with an empty queue.
/// </summary>
public class EffectProc : MonoBehaviour
{
    [NotCopied] public List<Effect> listEffects = new();

    public Effect AddEffect(Effect fx)
    {
        listEffects.Add(fx);
        fx.SetTargetObj(gameObject);
        return fx;
    }

    public bool HasEffects() => listEffects.Count > 0;

    public Effect? BackEffect() => listEffects.Count > 0 ? listEffects[^1] : null;

    /// <summary>Drops every effect where it stands; nothing is completed.</summary>
    public void ClearEffects() => listEffects.Clear();

    public void UpdateEffects()
    {
        int i = 0;
        while (i < listEffects.Count)
        {
            var e = listEffects[i];
            if (!e.isStarted) e.Start();
            e.Update();
            if (e.IsEnd())
            {
                listEffects.RemoveAt(i);
                continue;
            }
            if (!e.IsNext()) break;
            i++;
        }
    }

    protected override void Update() => UpdateEffects();
}
