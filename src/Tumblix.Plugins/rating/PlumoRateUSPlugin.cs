using Tumblix.Engine;
using Tumblix.Plugins.Java;

namespace Tumblix.Plugins.Rating;

/// <summary>
/// Our desktop stand-in for the store's rating plug-in, reached through the Java layer as the
/// phone's would be: the class's static getSingleton() gives the plug-in object, whose
/// showDialog(title, message) opens a <see cref="RateDialog"/> over the game (or retitles the
/// one already open). The last rating a player sent is kept for the run.
/// </summary>
public sealed class PlumoRateUSPlugin : JavaObject
{
    public const string ClassName = "com.drovo.plugins.miui.PlumoRateUSPlugin";

    private static readonly PlumoRateUSPlugin Instance = new();

    private RateDialog? _dialog;

    static PlumoRateUSPlugin() => ClassWideState.Join(() =>
    {
        Instance._dialog = null;
        Instance.lastRating = 0;
    });

    private PlumoRateUSPlugin() { }

    /// <summary>The plug-in's class as the Java layer lists it.</summary>
    public static JavaClass javaClass { get; } = new StaticSide();

    public static PlumoRateUSPlugin getSingleton() => Instance;

    /// <summary>The dialog on screen, or none.</summary>
    public RateDialog? dialog => _dialog.Alive() && _dialog.gameObject.activeSelf ? _dialog : null;

    /// <summary>Stars sent by the last dialog that closed; 0 when it was closed without rating.</summary>
    public int lastRating { get; private set; }

    public void showDialog(string title, string message)
    {
        if (dialog is null)
        {
            _dialog = RateDialog.Open();
            _dialog.closed += rating => lastRating = rating;
        }
        _dialog!.Show(title, message);
    }

    protected override object? Invoke(string method, object?[] args)
    {
        if (method == nameof(showDialog) && args is [string title, string message])
        {
            showDialog(title, message);
            return null;
        }
        throw new MissingMethodException(ClassName, method);
    }

    private sealed class StaticSide() : JavaClass(ClassName)
    {
        protected override object? InvokeStatic(string method, object?[] args) =>
            method == nameof(getSingleton) && args.Length == 0 ? Instance : throw new MissingMethodException(ClassName, method);
    }
}
