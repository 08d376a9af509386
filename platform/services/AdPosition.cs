/*
 * Chooses the screen edge, top or bottom, where AdSize.Place puts a banner.
 */
namespace LastPercent.Platform.Services;

public enum AdPosition { Top, Bottom }
