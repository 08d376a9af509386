using System.Collections;
using LastPercent.Platform;
using LastPercent.Platform.Input;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>Blinks the shop button to draw the eye to new wallpapers; holding the 0 key greys it.</summary>
public class ButtonMercanie : Behaviour
{
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Seconds between the blink's colour changes.</summary>
    public const float BlinkStep = 0.5f;

    public Button button0 = null!;

    private ColorBlock originalColorBlock;
    private ColorBlock pressedColorBlock;

    public override void Start()
    {
        originalColorBlock = ColorBlock.defaultColorBlock;
        pressedColorBlock = ColorBlock.defaultColorBlock;
        pressedColorBlock.normalColor = Grey;
    }

    public override void Update()
    {
        if (Input.GetKey(KeyCode.Alpha0) || Input.GetKey(KeyCode.Keypad0)) button0.colors = pressedColorBlock;
        if (Input.GetKeyUp(KeyCode.Alpha0) || Input.GetKeyUp(KeyCode.Keypad0)) button0.colors = originalColorBlock;
    }

    public void StartMercanieKnopki() => StartRoutine(MercanieKnopki());

    /// <summary>Grey and back four times; the button ends on the default colours whatever the scene gave it.</summary>
    public IEnumerator MercanieKnopki()
    {
        for (int blink = 0; blink < 4; blink++)
        {
            button0.colors = pressedColorBlock;
            yield return new WaitForSeconds(BlinkStep);
            button0.colors = originalColorBlock;
            if (blink < 3) yield return new WaitForSeconds(BlinkStep);
        }
    }
}
