using LastPercent.Platform;
using LastPercent.Platform.Gui;
using LastPercent.Platform.Input;
using LastPercent.Platform.Rendering;
using LastPercent.Scripts;

namespace LastPercent.Extras;

/// <summary>
/// The menu's way to the toys: a small "Toys" button in the bottom left corner of the main screen. It opens
/// a card listing the toys; while the card is open the menu's own column steps aside,
/// and Back or Escape brings it back as it was.
/// </summary>
public sealed class ToyPicker : Behaviour
{
    public Menu menu = null!;

    /// <summary>The picture behind the menu, whose title the card keeps clear of; none, the card goes a fixed way down.</summary>
    public MenuBackdrop? backdrop;
    public bool open;
    private bool _menuAway;

    private static readonly Color Ink = Color.FromHex("#fff4e0");
    private static readonly Color Wood = Color.FromHex("#2b1a10");

    private readonly GuiStyle _corner = Style("toys back", 0.92f, 14f);
    private readonly GuiStyle _plain = new() { name = "toys corner" };
    private readonly GuiStyle _card = new() { name = "toys card", cornerRadius = 22f, normal = { background = Wood.WithAlpha(0.97f) } };
    private readonly GuiStyle _title = new() { name = "toys title", alignment = TextAlign.MiddleCenter, normal = { textColor = Ink } };
    private readonly GuiStyle _entry = Style("toy", 1f, 16f);
    private readonly GuiStyle _blurb = new() { name = "toy blurb", alignment = TextAlign.UpperCenter, wordWrap = true, normal = { textColor = Ink.WithAlpha(0.8f) } };

    /// <summary>The corner's picture, in the menu buttons' own style.</summary>
    public Texture2D? picture;

    /// <summary>The toys the card lists, in order: the scene to load, its title and its line.</summary>
    public (string scene, string title, string blurb)[] toys = [];

    /// <summary>Puts the corner on the menu scene; the one line the menu's builder needs.</summary>
    public static ToyPicker AddTo(World world, Menu menu, Texture2D picture, (string scene, string title, string blurb)[] toys, MenuBackdrop? backdrop = null)
    {
        var picker = world.Create("Toys").AddComponent<ToyPicker>();
        picker.backdrop = backdrop;
        picker.menu = menu;
        picker.picture = picture;
        picker.toys = toys;
        return picker;
    }

    public override void Update()
    {
        if (open && Navigation.Cancel(Input)) Close();
        // The menu comes back a frame after the card goes, so the key that closed it is not read twice.
        else if (!open && _menuAway)
        {
            menu.enabled = true;
            _menuAway = false;
        }
    }

    public override void OnGUI()
    {
        float h = Screen.height, w = Screen.width;
        float unit = MathF.Min(h, w * 0.75f) / 100f;
        if (!open)
        {
            if (menu.window != 1) return;
            _corner.fontSize = (int)(3.4f * unit);
            // The menu's picture buttons carry no box of their own, and neither does the corner.
            float ch = 8f * unit, cw = picture is null ? 2.5f * ch : ch * picture.width / picture.height;
            if (GUI.Button(new Rect(2.5f * unit, h - ch - 2.5f * unit, cw, ch), picture, _plain)) Open();
            return;
        }

        float textScale = engine.Texts.textScale;
        var card = CardRect(w, h, toys.Length, TitleBottom(), out unit, textScale);
        float blurbH = BlurbHeight(textScale, h > w);
        GUI.Box(card, "", _card);
        _corner.fontSize = (int)(3.4f * unit);
        _title.fontSize = (int)(5.5f * unit);
        GUI.Label(new Rect(card.x, card.y + 2f * unit, card.width, 9f * unit), "Toys", _title);
        _entry.fontSize = (int)(3.6f * unit);
        _blurb.fontSize = (int)(2.4f * unit);
        float y = card.y + 13f * unit, rowH = (7f + blurbH) * unit, gap = 1.5f * unit;
        foreach (var toy in toys)
        {
            var row = new Rect(card.x + 5f * unit, y, card.width - 10f * unit, rowH);
            if (GUI.Button(new Rect(row.x, row.y, row.width, 6.5f * unit), toy.title, _entry)) Scenes.LoadScene(toy.scene);
            GUI.Label(new Rect(row.x, row.y + 7f * unit, row.width, blurbH * unit), toy.blurb, _blurb);
            y += rowH + gap;
        }
        if (GUI.Button(new Rect(card.x + card.width / 2f - 12f * unit, y + 1f * unit, 24f * unit, 7f * unit), "Back", _corner)) Close();
        GUI.KeysHint(ShownKeys.MenuHint);
    }

    // A toy's line, in units: one line's room at the usual text size. On a tall screen, whose card has height to
    // spare, larger text gets room for a second line to grow and wrap into; a wide screen has no height to spare
    // under the title, and gives larger text a broader card instead.
    private static float BlurbHeight(float textScale, bool tall) => 5f + (tall ? MathF.Max(0f, textScale - 1f) * 9f : 0f);

    /// <summary>Where the backdrop's title ends on the screen, or null with no backdrop to ask.</summary>
    private float? TitleBottom() => backdrop?.titleBottom;

    /// <summary>
    /// The card of <paramref name="count"/> toys on a <paramref name="w"/> × <paramref name="h"/> screen, and the
    /// unit its rows are measured in: below the menu's title (ending at <paramref name="titleBottom"/>), on the
    /// screen whole, and on a tall screen as wide as the menu's buttons are, not a narrow strip in the middle. Where
    /// the room under the title is short, the whole card shrinks rather than run over the title or off the screen.
    /// </summary>
    public static Rect CardRect(float w, float h, int count, float? titleBottom, out float unit, float textScale = 1f)
    {
        unit = MathF.Min(h, w * 0.75f) / 100f;
        // A tall screen: the card takes four fifths of the width, as its rows would be slivers at the landscape size.
        if (h > w) unit = MathF.Min(w * 0.8f / 62f, h / 100f);
        float cardH = (14f + count * (8.5f + BlurbHeight(textScale, h > w)) + 10f) * unit;
        float margin = 2f * unit;
        float top = MathF.Max(margin, (titleBottom ?? 22f * unit) + unit);
        float room = h - top - margin;
        if (cardH > room && room > 0f)
        {
            unit *= room / cardH;
            cardH = room;
        }
        // Larger text takes a broader card where the screen has the width, so its lines need not all wrap.
        float cardW = MathF.Min(62f * MathF.Max(1f, textScale) * unit, w - 2f * margin);
        // Centred in the room under the title, so a tall screen does not leave it hanging at the top.
        float y = h > w ? top + MathF.Max(0f, (room - cardH) / 2f) : top;
        return new Rect((w - cardW) / 2f, y, cardW, cardH);
    }

    private void Open()
    {
        open = true;
        menu.enabled = false;
        _menuAway = true;
    }

    private void Close() => open = false;

    // The menu's own warm, rounded look in text: cream on a dark wood brown that lightens under the pointer.
    internal static GuiStyle Style(string name, float alpha, float radius) => new()
    {
        name = name,
        alignment = TextAlign.MiddleCenter,
        cornerRadius = radius,
        normal = { textColor = Ink, background = Color.FromHex("#5a3a22").WithAlpha(alpha) },
        hover = { textColor = Color.White, background = Color.FromHex("#7a5232") },
        active = { textColor = Color.White, background = Color.FromHex("#3f2716") },
        focused = { textColor = Color.White, background = Color.FromHex("#7a5232") },
    };
}
