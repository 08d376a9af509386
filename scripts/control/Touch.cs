using System.Numerics;
using LastPercent.Platform;
using LastPercent.Platform.UI;

namespace LastPercent.Scripts;

/// <summary>
/// At the start of a drag on its on-screen element, slides the element's first child in the drag's main
/// direction and logs that direction; the rest of the drag does nothing.
/// </summary>
public class Touch : Behaviour
{
    private Transform green = null!;

    public override void Start()
    {
        green = transform.GetChild(0);
        var element = GetComponent<Image>()!;
        element.onBeginDrag.AddListener(OnBeginDrag);
        element.onDrag.AddListener(OnDrag);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        float dx = eventData.delta.X, dy = eventData.delta.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            Log.Write(dx > 0f ? "Right" : "Left");
            MoveGreen(new Vector2(dx, 0f));
        }
        else
        {
            Log.Write(dy > 0f ? "Up" : "Down");
            MoveGreen(new Vector2(0f, dy));
        }
    }

    public void OnDrag(PointerEventData eventData) { }

    // On the screen's canvas an element stands where its layout puts it, in canvas units; a pixel of
    // pointer movement is a pixel there only once the canvas's scale is taken out.
    private void MoveGreen(Vector2 pixels)
    {
        if (green.sceneObject.GetComponent<UiElement>() is { } element)
        {
            float scale = green.sceneObject.GetComponentInParent<Canvas>()?.scaleFactor ?? 1f;
            element.anchoredPosition += pixels / scale;
        }
        else green.position += new Vector3(pixels, 0f);
    }
}
