namespace LastPercent.Scripts;

/// <summary>The offer's button for picture <typeparamref name="TAdvert"/>.</summary>
public abstract class RewardKartinkaButton<TAdvert> : RewardedAdvertButton<TAdvert> where TAdvert : RewardKartinka
{
    protected abstract int picture { get; }

    protected override string ClickLogMessage => $"Нажата кнопка видео картинка {picture}";
}
