public partial class ZapAdmobManager
{
    /// <summary>
    /// Takes no input and reads no state, so the result never varies.
    /// </summary>
    private static string TestDeviceLogId() => "";
}
