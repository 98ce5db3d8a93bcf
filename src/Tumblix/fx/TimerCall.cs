using System.Collections;
using Tumblix.Engine;

namespace Tumblix.Fx;

/// <summary>Runs an action after a wait in real (unscaled) time, on a routine of the scene's one TimerCall (stored at Awake).</summary>
public class TimerCall : MonoBehaviour
{
    private static TimerCall? _instance;

    static TimerCall() => ClassWideState.Join(() => _instance = null);

    protected override void Awake() => _instance = this;

    /// <summary>Does nothing for no action, a negative wait, or when no TimerCall is in the scene.</summary>
    public static void RunLater(Action? method, float waitSeconds)
    {
        if (method is null || waitSeconds < 0f || !_instance.Alive()) return;
        _instance.StartCoroutine(WaitAndCall(method, waitSeconds));
    }

    private static IEnumerator WaitAndCall(Action method, float waitSeconds)
    {
        yield return new WaitForSecondsRealtime(waitSeconds);
        method();
    }
}
