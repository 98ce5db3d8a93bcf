using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Plugins.Rating;

/// <summary>
/// The rating dialog: a modal canvas above everything else with a title, a message, five stars
/// to choose and a close button (Esc presses it), built from ordinary UI objects so that every
/// host draws it and routes clicks to it. Choosing a star lights it and those before it; closing reports the
/// chosen number of stars (0 for none) and takes the dialog away.
/// </summary>
public sealed class RateDialog : MonoBehaviour
{
    public const int SortingOrder = 1000;
    public const int StarCount = 5;
    public const string StarName = "RateStar";
    public const string CloseName = "RateClose";

    private static readonly Color StarOff = new(0.42f, 0.43f, 0.5f);
    private static readonly Color StarOn = new(1f, 0.78f, 0.1f);
    private static readonly Lazy<Sprite> StarSprite = new(MakeStarSprite);

    public Text? title;
    public Text? message;
    public Image[] stars = [];
    public int rating;

    /// <summary>Raised once, with the chosen number of stars, when the dialog closes.</summary>
    [NotCopied] public Action<int>? closed;

    public static RateDialog Open()
    {
        var canvas = UIBuilder.Canvas("RateDialog", SortingOrder, modal: true);
        var dialog = canvas.gameObject.AddComponent<RateDialog>();
        dialog.Build(canvas);
        return dialog;
    }

    public void Show(string titleText, string messageText)
    {
        title!.text = titleText;
        message!.text = messageText;
        Choose(0);
    }

    public void Choose(int count)
    {
        rating = Math.Clamp(count, 0, StarCount);
        for (int i = 0; i < stars.Length; i++) stars[i].color = i < rating ? StarOn : StarOff;
    }

    public void Close()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        Destroy(gameObject);
        closed?.Invoke(rating);
    }

    private void Build(Canvas root)
    {
        root.Stretch("RateShade").Image(new Color(0f, 0f, 0f, 0.6f));

        var panel = root.Panel("RatePanel", UISide.Center, new Vector2(900f, 640f));
        panel.Image(new Color(0.16f, 0.17f, 0.22f), rounded: true);

        title = panel.Panel("RateTitle", UISide.Center, new Vector2(800f, 90f), new Vector2(0f, 220f)).Label("", 64, Color.white, bold: true);
        message = panel.Panel("RateMessage", UISide.Center, new Vector2(800f, 150f), new Vector2(0f, 80f)).Label("", 44, Color.white);

        stars = new Image[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            int count = i + 1;
            var star = panel.Panel(StarName + count, UISide.Center, new Vector2(124f, 124f), new Vector2((i - 2) * 150f, -110f));
            stars[i] = star.Image(Color.white, StarSprite.Value);
            star.Button(() => Choose(count));
        }

        var close = panel.Panel(CloseName, UISide.Center, new Vector2(84f, 84f), new Vector2(390f, 260f));
        close.Image(new Color(0.3f, 0.31f, 0.38f), rounded: true);
        close.Button(Close).isCancel = true;
        close.Stretch("RateCloseLabel").Label("X", 48, Color.white, bold: true);
    }

    /// <summary>A white five-pointed star on a clear square, tinted by each star's colour.</summary>
    private static Sprite MakeStarSprite()
    {
        const int size = 64;
        var corners = Polygon.Star(new Vector2(0.5f, 0.5f), 0.48f, 0.19f);
        var texture = new Texture2D(size, size, "RateStar");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                texture.SetPixel(x, y, Polygon.Contains(corners, new Vector2((x + 0.5f) / size, (y + 0.5f) / size)) ? Color.white : Color.clear);
        texture.Apply();
        return Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f));
    }

}
