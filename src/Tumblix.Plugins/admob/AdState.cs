namespace Tumblix.Plugins.AdMob;

/// <summary>
/// Idle comes first, so a new ad's unassigned State starts there.
/// </summary>
internal enum AdState { Idle, Loading, Loaded, Failed, Shown, Destroyed }
