using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Opens the restart panel as soon as the phone is on the floor or the battery is dead.</summary>
public class RestartMenu : Behaviour
{
    public SceneObject Kanvas = null!;

    public override void Start() => Close();

    public override void Update()
    {
        if (Find("Pol")!.GetComponent<Gameover>()!.telupal) Open();
        if (Find("charger")!.GetComponent<Screentext>()!.batteryover) Open();
    }

    public void Open() => Kanvas.SetActive(true);

    public void Close() => Kanvas.SetActive(false);
}
