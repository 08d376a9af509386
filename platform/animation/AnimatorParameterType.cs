namespace LastPercent.Platform.Animation;

/// <summary>What kind of value an animator parameter holds; a trigger is a bool that a transition uses up.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }
