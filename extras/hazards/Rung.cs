namespace LastPercent.Extras;

/// <summary>One rung of the ladder: from <paramref name="score"/> points on, <paramref name="hazard"/> joins; again every <paramref name="every"/> points when that is not 0.</summary>
public readonly record struct Rung(int score, Hazard hazard, int every = 0);
