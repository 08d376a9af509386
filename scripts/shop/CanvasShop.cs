using LastPercent.Platform;

namespace LastPercent.Scripts;

/// <summary>Shows and hides the shop panel; the shop starts hidden.</summary>
public class CanvasShop : Behaviour
{
    public SceneObject Kanvas = null!;

    public override void Start() => Close();

    public void Open() => Kanvas.SetActive(true);

    public void Close() => Kanvas.SetActive(false);
}
