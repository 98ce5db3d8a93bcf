namespace vexutil;

/// <summary>What an event on the bus carries; each producer decides what its payload slots mean.</summary>
public class SyncEventArgs : EventArgs
{
    public SyncEventArgs(object? sender = null, object? data = null, object? paramA = null, object? paramB = null, string? error = null)
    {
        Sender = sender;
        Data = data;
        ParamA = paramA;
        ParamB = paramB;
        ErrorFlag = !string.IsNullOrEmpty(error);
        if (ErrorFlag) ErrorMessage = error!;
    }

    public bool ErrorFlag { get; set; }
    public string ErrorMessage { get; set; } = "";
    public object? Sender { get; set; }
    public object? Data { get; set; }
    public object? ParamA { get; set; }
    public object? ParamB { get; set; }
}
