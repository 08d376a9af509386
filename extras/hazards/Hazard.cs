namespace LastPercent.Extras;

/// <summary>What can join a game on the ladder.</summary>
public enum Hazard { Gun, Spider, Carrier, Car, Bomb }
