namespace LastPercent.Platform.Services;

/// <summary>Which browser opener this machine has.</summary>
public enum HostSystem { Linux, MacOS, Windows, Other }
