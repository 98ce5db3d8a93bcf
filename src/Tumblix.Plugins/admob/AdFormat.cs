/*
 * Selects which adapters AdNetwork draws from; the member names also appear in LoadDrawn texts.
 */
namespace Tumblix.Plugins.AdMob;

internal enum AdFormat { Banner, Interstitial, RewardedVideo }
