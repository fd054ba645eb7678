using System.Numerics;

namespace Storyloom.Engine;

/// <summary>
/// A choice of one string among <see cref="Options"/>. The caption label shows the chosen option; a click
/// opens the option list as the last children of the root canvas (so it draws above everything on that
/// canvas): a full-canvas transparent blocker, then the list with one button per option (scrolling when the
/// options need more than <see cref="MaxListHeight"/>). Choosing an option closes the list and sets
/// <see cref="Value"/>; a click anywhere outside the list closes it and reaches nothing else.
/// <see cref="OnValueChanged"/> is raised only when the value really changes.
/// </summary>
public class Dropdown : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerCursor
{
    bool pointerOver;
    public void OnPointerEnter(PointerEventData e) => pointerOver = true;
    public void OnPointerExit(PointerEventData e) => pointerOver = false;
    public bool ShowsHandCursor => pointerOver && IsActiveAndEnabled && Interactable;

    List<string> options = new();
    int value;
    SceneObject? blocker;
    SceneObject? list;

    public UIEvent<int> OnValueChanged { get; private set; } = new();
    public bool Interactable { get; set; } = true;

    /// <summary>Shows the chosen option; may be null.</summary>
    public Label? CaptionLabel { get; set; }

    /// <summary>The options in order. After changing the list in place, call <see cref="RefreshShownValue"/>.</summary>
    public List<string> Options
    {
        get => options;
        set { options = value ?? new List<string>(); RefreshShownValue(); }
    }

    /// <summary>The chosen index, kept within the options (0 when there are none).</summary>
    public int Value { get => value; set => Set(value, true); }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    // The look of the list; the application's theme sets these.
    public float ItemHeight { get; set; } = 96f;
    public float MaxListHeight { get; set; } = 640f;
    public float ListFontSize { get; set; } = 40f;
    public Color ListColor { get; set; } = Color.FromHex("#2A2142");
    public Color ItemColor { get; set; } = Color.FromHex("#2A2142");
    public Color SelectedItemColor { get; set; } = Color.FromHex("#3A2F5C");
    public Color ItemTextColor { get; set; } = Color.FromHex("#F4F0FF");
    public float ListCornerRadius { get; set; } = 16f;

    /// <summary>True while the option list is open.</summary>
    public bool IsExpanded => list is { IsDestroyed: false };

    /// <summary>The open list's object (tests and scripts find its option buttons under it), or null.</summary>
    public SceneObject? ListObject => IsExpanded ? list : null;

    public void ClearOptions()
    {
        options.Clear();
        value = 0;
        RefreshShownValue();
    }

    public void AddOptions(IEnumerable<string> more)
    {
        options.AddRange(more);
        RefreshShownValue();
    }

    /// <summary>Keeps the value within the options and shows the chosen one in the caption (empty when there are none).</summary>
    public void RefreshShownValue()
    {
        value = Clamp(value);
        if (CaptionLabel != null) CaptionLabel.Text = options.Count == 0 ? "" : options[value];
    }

    int Clamp(int v) => options.Count == 0 ? 0 : Math.Clamp(v, 0, options.Count - 1);

    void Set(int v, bool notify)
    {
        v = Clamp(v);
        var changed = v != value;
        value = v;
        RefreshShownValue();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    bool CanInteract => Interactable && IsActiveAndEnabled && Owner.GetComponentInParent<FadeGroup>() is not { Interactable: false };

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != MouseButton.Left || !CanInteract) return;
        if (IsExpanded) Hide(); else Show();
    }

    /// <summary>Opens the option list (does nothing when it is open, or there are no options).</summary>
    public void Show()
    {
        if (IsExpanded || options.Count == 0 || !IsActiveAndEnabled) return;
        var root = Owner.Root;
        var rootRect = root.Transform.WorldRect;
        var rootScale = root.Transform.WorldScale;
        var own = Transform.WorldRect;

        blocker = new SceneObject(Owner.Name + " Blocker", root);
        Place(blocker.Transform, rootRect, rootScale, rootRect);
        blocker.AddComponent<Image>().Color = Color.Clear;
        var blockerButton = blocker.AddComponent<Button>();
        blockerButton.Hoverable = false; // the invisible area around the list is no control to the eye
        blockerButton.OnClick.AddListener(Hide);

        // Below the drop-down when it fits on the canvas, else above it. The list is drawn at the drop-down's
        // own scale (a zoomed view shows it as large as the field), rows and type included.
        var scale = Transform.WorldScale.Y;
        var height = MathF.Min(options.Count * ItemHeight, MaxListHeight) * scale;
        var k = scale / (MathF.Abs(rootScale.Y) < 1e-6f ? 1 : rootScale.Y);
        var row = ItemHeight * k;
        var y = own.Y - height;
        if (y < rootRect.Y && own.YMax + height <= rootRect.YMax) y = own.YMax;
        list = new SceneObject(Owner.Name + " List", root);
        Place(list.Transform, new Rect(own.X, y, own.Width, height), rootScale, rootRect);
        var panel = list.AddComponent<Image>();
        panel.Color = ListColor;
        panel.CornerRadius = ListCornerRadius;

        var viewport = new SceneObject("Viewport", list);
        viewport.Transform.Stretch();
        viewport.AddComponent<RectClip>();
        viewport.AddComponent<Image>().Color = Color.Clear;
        var content = new SceneObject("Content", viewport);
        content.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, options.Count * row));
        var scroll = list.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Viewport = viewport.Transform;
        scroll.Content = content.Transform;
        scroll.MovementType = ScrollMovement.Clamped;

        for (var i = 0; i < options.Count; i++)
        {
            var index = i;
            var item = new SceneObject("Item " + i, content);
            item.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -i * row), new Vector2(0, row));
            item.AddComponent<Image>().Color = i == value ? SelectedItemColor : ItemColor;
            var button = item.AddComponent<Button>();
            button.PressedScale = 1f;
            button.HoverScale = 1f;
            button.OnClick.AddListener(() => Choose(index));
            var text = new SceneObject("Label", item);
            text.Transform.Stretch(left: 32 * k, right: 32 * k);
            var label = text.AddComponent<Label>();
            label.Text = options[i];
            label.FontSize = ListFontSize * k;
            label.Color = ItemTextColor;
            label.Alignment = TextAlign.MiddleLeft;
            label.Wrap = false;
        }
        // Show the chosen option when the list scrolls.
        if (options.Count * ItemHeight > MaxListHeight)
            content.Transform.AnchoredPosition = new Vector2(0, MathF.Min(value * row, (options.Count * ItemHeight - MaxListHeight) * k));
    }

    /// <summary>Closes the option list without changing the value.</summary>
    public void Hide()
    {
        blocker?.Destroy();
        list?.Destroy();
        blocker = null;
        list = null;
    }

    void Choose(int index)
    {
        Hide();
        Value = index;
    }

    /// <summary>Puts a child of the root at a canvas rectangle, whatever the root's own placement.</summary>
    static void Place(RectTransform t, Rect world, Vector2 rootScale, Rect rootRect)
    {
        var s = new Vector2(MathF.Abs(rootScale.X) < 1e-6f ? 1 : rootScale.X, MathF.Abs(rootScale.Y) < 1e-6f ? 1 : rootScale.Y);
        t.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, (world.Min - rootRect.Min) / s, world.Size / s);
    }

    protected override void Awake()
    {
        // A copy of an open drop-down must not think it owns the original's list.
        blocker = null;
        list = null;
    }

    protected override void OnDisable() => Hide();
}
