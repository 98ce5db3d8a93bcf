using System.Collections;
using Tumblix.Engine;

namespace Tumblix.Plugins.FacebookSdk;

/// <summary>Finishes the SDK's start-up one frame after <see cref="FB.Init"/>, then removes its object.</summary>
internal sealed class FacebookInitCompletion : MonoBehaviour
{
    public void Begin(Action complete) => StartCoroutine(Complete(complete));

    private IEnumerator Complete(Action complete)
    {
        yield return null;
        Destroy(gameObject);
        complete();
    }
}
