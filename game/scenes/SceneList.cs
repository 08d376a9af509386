using LastPercent.Platform;

namespace LastPercent.Game.Scenes;

/// <summary>The game's scenes by build index: the menu first, then the game, then the toys and the extra scenes.</summary>
public static class SceneList
{
    public const int MenuIndex = 0;
    public const int GameIndex = 1;
    public const int FirstToyIndex = 2;

    /// <summary>The player's records, after the toys.</summary>
    public static int RecordsIndex => FirstToyIndex + Toys.Length;

    /// <summary>The creatures' playground, the first of the toys.</summary>
    public const int CreaturesIndex = FirstToyIndex;

    /// <summary>
    /// The toys, in the order the menu's Toys corner lists them; each is a scene of its own from build index
    /// <see cref="FirstToyIndex"/> on, also started by its name (<c>--scene Sketch</c>). A new toy is one line here.
    /// </summary>
    public static readonly ToyScene[] Toys =
    [
        new(CreaturesScene.Name, "Creatures", "A spider to steer and strike, chasing its fly", CreaturesScene.Build),
        new("Sketch", "Sketch pad", "Draw until the line meets itself; drag, pinch, turn", SketchScene.Build),
        new("Aquarium", "Aquarium", "A sardine school, a fish of your own, and twelve to set free", AquariumScene.Build),
        new("Showroom", "Showroom", "Turn the phone with a drag as the camera circles it", ShowroomScene.Build),
    ];

    public static void RegisterAll(SceneManager scenes)
    {
        scenes.Register(MenuIndex, "Menu", MenuScene.Build);
        scenes.Register(GameIndex, "Game", GameScene.Build);
        for (int i = 0; i < Toys.Length; i++) scenes.Register(FirstToyIndex + i, Toys[i].name, Toys[i].build);
        scenes.Register(RecordsIndex, RecordsScene.Name, RecordsScene.Build);
    }
}
