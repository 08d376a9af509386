namespace LastPercent.Platform.UI;

/// <summary>
/// A pressable element: a press that begins on it and ends over it calls the click listeners, in the
/// order they were added, while it is interactable. Its graphic is tinted with the colour of its state
/// (see <see cref="colors"/>), fading over the colour set's fade duration in real time.
/// </summary>
public sealed class Button : UiElement
{
    public UiEvent onClick { get; private set; } = new();

    public bool interactable = true;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    private Image? _targetGraphic;

    /// <summary>The image that shows the state; the image on the button's own object when none is set.</summary>
    public Image? targetGraphic
    {
        get => _targetGraphic is { isDestroyed: false } ? _targetGraphic : sceneObject.GetComponent<Image>();
        set => _targetGraphic = value;
    }

    /// <summary>The state the button shows, as of the last drawn frame.</summary>
    public SelectionState currentState { get; internal set; }

    /// <summary>The tint currently put on the graphic (mid-fade values included).</summary>
    public Color currentTint { get; private set; } = Color.White;

    // The fade between state colours.
    private Color _fadeFrom = Color.White, _fadeTo = Color.White;
    private float _fadeElapsed, _fadeDuration;
    internal int lastTintFrame = int.MinValue;

    internal Color ColorOf(SelectionState s) => s switch
    {
        SelectionState.Highlighted => colors.highlightedColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Selected => colors.selectedColor,
        SelectionState.Disabled => colors.disabledColor,
        _ => colors.normalColor,
    } * colors.colorMultiplier;

    /// <summary>Moves the tint towards the state's colour; a button that was not on screen last frame takes it at once.</summary>
    internal void UpdateTint(SelectionState state, int frame, float realDt)
    {
        currentState = state;
        var target = ColorOf(state);
        if (lastTintFrame != frame - 1)
        {
            _fadeFrom = _fadeTo = currentTint = target;
            _fadeElapsed = _fadeDuration = 0f;
        }
        else
        {
            if (target != _fadeTo)
            {
                _fadeFrom = currentTint;
                _fadeTo = target;
                _fadeElapsed = 0f;
                _fadeDuration = Math.Max(0f, colors.fadeDuration);
            }
            _fadeElapsed += realDt;
            // A small tolerance so that a fade of n frames ends on the n-th despite rounding.
            currentTint = _fadeElapsed + 1e-4f >= _fadeDuration ? _fadeTo : Color.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / _fadeDuration);
        }
        lastTintFrame = frame;
        if (targetGraphic is { } g) g.tint = currentTint;
    }

    protected internal override void OnCopied(Component original)
    {
        base.OnCopied(original);
        onClick = onClick.Clone();
        lastTintFrame = int.MinValue;
        currentTint = Color.White;
    }
}
