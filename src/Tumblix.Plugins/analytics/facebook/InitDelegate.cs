namespace Tumblix.Plugins.FacebookSdk;

/// <summary>Called once the SDK has finished initialising.</summary>
public delegate void InitDelegate();
