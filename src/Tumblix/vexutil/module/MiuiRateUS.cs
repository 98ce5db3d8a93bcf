using Tumblix.Engine;
using Tumblix.Plugins.Java;

namespace vexutil.module;

/// <summary>Asks the player to rate the game through the store's rating plug-in; without the plug-in it does nothing.</summary>
public class MiuiRateUS : SingletonManager<MiuiRateUS>
{
    public const string ModuleClassName = "com.drovo.plugins.miui.PlumoRateUSPlugin";

    [NotCopied] protected JavaClass? _moduleClass;
    [NotCopied] protected JavaObject? _moduleObject;

    protected override bool OnInitialize()
    {
        if (!base.OnInitialize()) return false;
        _moduleClass = JavaLayer.FindClass(ModuleClassName);
        _moduleObject = _moduleClass?.CallStatic<JavaObject>("getSingleton");
        return true;
    }

    /// <summary>Shows the store's rating dialog with a title and a message.</summary>
    public void showDialog(string title, string context) => _moduleObject?.Call("showDialog", title, context);
}
