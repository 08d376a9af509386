namespace LastPercent.Platform.Services;

/// <summary>
/// A load request. The game asks for plain adverts only (no targeting, keywords or extras), so there is
/// nothing to set; the builder is kept so the call reads the same as for any request.
/// </summary>
public sealed class AdRequest
{
    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}
