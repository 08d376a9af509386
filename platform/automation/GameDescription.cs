using System.Reflection;

namespace LastPercent.Platform.Automation;

/// <summary>What a game tells the runner about itself; the engine knows no game of its own.</summary>
public sealed class GameDescription
{
    /// <summary>The name of the game's folder inside the user's data folder.</summary>
    public required string dataFolderName { get; init; }

    public required Action<SceneManager> registerScenes { get; init; }

    /// <summary>The scene a run starts in when the command line names none (a build index or a name).</summary>
    public required string firstScene { get; init; }

    /// <summary>The scene a recorded game is played in (<c>--replay</c>); null when the game records none.</summary>
    public string? replayScene { get; init; }

    /// <summary>Where the game's scripts live, so a watch or a <c>set</c> can name their types.</summary>
    public IReadOnlyList<Assembly> scriptAssemblies { get; init; } = [];

    /// <summary>The game's name and version as the log's first line at each start gives them.</summary>
    public string nameAndVersion { get; init; } = "";

    /// <summary>The game's advert ids and store page, which a new settings file starts from.</summary>
    public ServiceDefaults? serviceDefaults { get; init; }

    /// <summary>
    /// Readies an engine that plays a replay in the window beside the game (its text tables, say): it shares
    /// the game's window, pictures and sound, so it takes none of what <see cref="configure"/> sets up.
    /// </summary>
    public Action<Engine>? configureReplay { get; init; }

    /// <summary>Runs once the scenes are registered and before the backend opens.</summary>
    public Action<Engine>? configure { get; init; }
}
