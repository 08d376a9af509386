using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>The restart panel's button: a new game from score 0.</summary>
public class RestartButton : Behaviour
{
    public Button RestartLev = null!;

    /// <summary>An object that outlives the reload the button causes.</summary>
    public SceneObject dontdestr = null!;

    public override void Start()
    {
        DontDestroyOnLoad(dontdestr);
        RestartLev.onClick.AddListener(RestLev);
    }

    public void RestLev()
    {
        DontDestroyOnLoad(dontdestr);
        Log.Write("Нажат рестарт");
        Find("charger")!.GetComponent<Ochki>()!.SbrosNagrada();
        Find("Pol")!.GetComponent<Gameover>()!.Pobeda();
    }
}
