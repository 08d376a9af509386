namespace LastPercent.Platform.Services;

/// <summary>A settings file that cannot be used; the message names the file, the field and what is wrong.</summary>
public sealed class SettingsException : Exception
{
    public SettingsException(string path, string? field, string problem)
        : base(field is null ? $"{path}: {problem}" : $"{path}: \"{field}\" {problem}")
    {
        this.path = path;
        this.field = field;
        this.problem = problem;
    }

    public string path { get; }

    /// <summary>Dotted path of the bad field ("primaryAdNetwork.fill"), or null when the file as a whole is bad.</summary>
    public string? field { get; }

    public string problem { get; }
}
