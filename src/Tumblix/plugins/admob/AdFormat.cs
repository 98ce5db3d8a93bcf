/*
 * Names the three kinds of ad the plug-in tells apart.
 */
namespace Tumblix.Plugins.AdMob;

public enum AdFormat { Banner, Interstitial, RewardedVideo }
