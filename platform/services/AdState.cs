namespace LastPercent.Platform.Services;

/// <summary>Where an advert object is in its life.</summary>
public enum AdState { Idle, Loading, Loaded, Showing, Shown, Failed, Destroyed }
