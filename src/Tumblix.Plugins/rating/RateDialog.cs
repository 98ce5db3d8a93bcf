using System.Numerics;
using Tumblix.Engine;

namespace Tumblix.Plugins.Rating;

/// <summary>
/// The rating dialog: a modal canvas above everything else, built from ordinary UI objects so
/// that every host draws it and routes clicks to it. A card with the title, the message, five
/// stars to choose, and two buttons: Rate, the default (Enter), which takes presses once a star
/// is chosen and sends the chosen number of stars; and Not now (Esc presses it), which sends
/// none. The card keeps to the top third of a portrait column fitted inside the window, like a
/// sheet that the store lays over the app, so the window the app shows under it stays in view;
/// the shade under the card is light for the same reason. Closing reports the stars sent (0 for
/// none) once and takes the dialog away.
/// </summary>
public sealed class RateDialog : MonoBehaviour
{
    public const int SortingOrder = 1000;
    public const int StarCount = 5;
    public const string StarName = "RateStar";
    public const string RateName = "RateSend";
    public const string NotNowName = "RateNotNow";

    /// <summary>The card's extent below the top of the portrait column, in its reference pixels.</summary>
    public const float CardTop = 40f, CardHeight = 560f;

    private static readonly Color StarOff = new(0.42f, 0.43f, 0.5f);
    private static readonly Color StarOn = new(1f, 0.78f, 0.1f);
    private static readonly Color RateFace = new(1f, 0.78f, 0.25f);
    private static readonly Color RateFaceOff = new(0.36f, 0.36f, 0.42f);
    private static readonly Color RateText = new(0.1f, 0.08f, 0.2f);
    private static readonly Color RateTextOff = new(0.7f, 0.7f, 0.76f);
    private static readonly Lazy<Sprite> StarSprite = new(MakeStarSprite);

    public Text? title;
    public Text? message;
    public Image[] stars = [];
    public Button? rateButton;
    public Image? rateFace;
    public Text? rateLabel;
    public int rating;

    /// <summary>Raised once, with the number of stars sent, when the dialog closes.</summary>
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

    /// <summary>Lights the first <paramref name="count"/> stars; Rate takes presses once at least one is lit.</summary>
    public void Choose(int count)
    {
        rating = Math.Clamp(count, 0, StarCount);
        for (int i = 0; i < stars.Length; i++) stars[i].color = i < rating ? StarOn : StarOff;
        bool chosen = rating > 0;
        rateButton!.interactable = chosen;
        rateFace!.color = chosen ? RateFace : RateFaceOff;
        rateLabel!.color = chosen ? RateText : RateTextOff;
    }

    /// <summary>Sends the chosen stars; nothing happens before a star is chosen.</summary>
    public void Rate()
    {
        if (rating > 0) Finish(rating);
    }

    /// <summary>Not now: the dialog goes and no stars are sent.</summary>
    public void Close() => Finish(0);

    private void Finish(int sent)
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        Destroy(gameObject);
        closed?.Invoke(sent);
    }

    private void Build(Canvas root)
    {
        root.Stretch("RateShade").Image(new Color(0f, 0f, 0f, 0.35f));
        root.fitInside = true;
        var column = root.Panel("RateColumn", UISide.Center, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));

        var card = column.Panel("RatePanel", UISide.Top, new Vector2(940f, CardHeight), new Vector2(0f, -CardTop));
        card.Image(new Color(0.16f, 0.17f, 0.22f, 0.97f), rounded: true);

        title = card.Panel("RateTitle", UISide.Top, new Vector2(860f, 80f), new Vector2(0f, -36f)).Label("", 64, Color.white, bold: true);
        message = card.Panel("RateMessage", UISide.Top, new Vector2(860f, 60f), new Vector2(0f, -122f)).Label("", 44, Color.white);

        stars = new Image[StarCount];
        for (int i = 0; i < StarCount; i++)
        {
            int count = i + 1;
            var star = card.Panel(StarName + count, UISide.Top, new Vector2(124f, 124f), new Vector2((i - 2) * 150f, -200f));
            stars[i] = star.Image(Color.white, StarSprite.Value);
            star.Button(() => Choose(count));
        }

        var notNow = card.Panel(NotNowName, UISide.Bottom, new Vector2(380f, 130f), new Vector2(-210f, 36f));
        notNow.Image(new Color(1f, 1f, 1f, 0.12f), rounded: true);
        notNow.Button(Close).isCancel = true;
        notNow.Stretch("RateNotNowLabel").Label("Not now", 54, Color.white, bold: true);

        var rate = card.Panel(RateName, UISide.Bottom, new Vector2(380f, 130f), new Vector2(210f, 36f));
        rateFace = rate.Image(RateFace, rounded: true);
        rateButton = rate.Button(Rate);
        rateButton.isDefault = true;
        rateLabel = rate.Stretch("RateSendLabel").Label("Rate", 60, RateText, bold: true);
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
