namespace Tumblix.Plugins.AdMob;

/// <summary>One ad request. A request that names test devices is served test ads.</summary>
public sealed class AdRequest
{
    private AdRequest(IReadOnlyList<string> testDevices) => TestDevices = testDevices;

    internal IReadOnlyList<string> TestDevices { get; }

    internal bool IsTest => TestDevices.Count > 0;

    public sealed class Builder
    {
        private readonly List<string> _testDevices = new();

        public Builder AddTestDevice(string deviceId)
        {
            if (!string.IsNullOrEmpty(deviceId)) _testDevices.Add(deviceId);
            return this;
        }

        public AdRequest Build() => new(_testDevices.ToArray());
    }
}
