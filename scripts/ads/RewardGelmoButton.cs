namespace LastPercent.Scripts;

/// <summary>The restart panel's offer to continue with the score through <see cref="RewardGelmo"/>.</summary>
public class RewardGelmoButton : RewardedAdvertButton<RewardGelmo>
{
    protected override string ClickLogMessage => "Нажата кнопка наград видео";
}
