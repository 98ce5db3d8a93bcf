using Tumblix.Engine;

namespace Tumblix.UI;

/// <summary>
/// The base of every window: a window is its object, shown and hidden by switching the object.
/// Showing runs <see cref="onShowWnd"/> each time, also when the window was already up, so a
/// window can refresh what it shows whenever it is asked for.
/// </summary>
public class Window : MonoBehaviour
{
    public bool IsVisible => gameObject.activeSelf;

    public void Show(bool visible)
    {
        gameObject.SetActive(visible);
        if (visible) onShowWnd();
    }

    public void Hide() => Show(false);

    public virtual void onShowWnd() { }
}
