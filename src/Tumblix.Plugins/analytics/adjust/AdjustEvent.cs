namespace Tumblix.Plugins.AdjustSdk;

/// <summary>One event to track: its token and its callback parameters, in the order added.</summary>
public sealed class AdjustEvent
{
    private readonly List<(string, object?)> _callbackParameters = new(2);

    public AdjustEvent(string eventToken) => EventToken = eventToken;

    internal string EventToken { get; }

    internal (string, object?)[] CallbackParameters => _callbackParameters.ToArray();

    public void addCallbackParameter(string key, string value) => _callbackParameters.Add((key, value));
}
