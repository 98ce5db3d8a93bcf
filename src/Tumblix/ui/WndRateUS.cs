using Tumblix.Engine;
using Tumblix.Progress;

namespace Tumblix.UI;

/// <summary>
/// A star-rating window: choosing n stars lights the first n and makes the rate button work.
/// Nothing in the game opens it (the store's own dialog is asked for instead); showing it
/// records that the rating was offered.
/// </summary>
public class WndRateUS : Window
{
    public const string ShownParam = "rateus_is_showed";
    private const float DimStarAlpha = 0.36f;

    public GameObject? m_stars;
    public Button? m_btnRateUs;
    public int m_starsRate;

    public bool CanShow(bool force) => false;

    public override void onShowWnd() => Stats.Instance.SetParam(ShownParam, 1);

    public void EnableStars(int num)
    {
        var stars = m_stars!.transform;
        for (int i = 0; i < stars.childCount; i++)
        {
            if (stars.GetChild(i).gameObject.GetComponent<Image>() is not { } star) continue;
            star.color = new Color(1f, 1f, 1f, i < num ? 1f : DimStarAlpha);
        }
    }

    public void onClickRate(int num)
    {
        m_starsRate = num;
        EnableStars(num);
        m_btnRateUs!.interactable = true;
    }

    public void CloseMe() => Hide();

    public void onClickClose() => Hide();

    public void onClickRateUS() => Hide();
}
