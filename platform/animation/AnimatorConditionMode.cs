namespace LastPercent.Platform.Animation;

/// <summary>How a transition's condition compares its parameter with the threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
