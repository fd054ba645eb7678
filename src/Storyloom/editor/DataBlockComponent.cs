using System.Numerics;
using Global.DataStructures.Instances;
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>
/// A numeric field of an editor item (a background, music, text or speaker number) with an output line
/// showing the name or text the number refers to, and a button that opens the full preview. The field
/// grows with its output line and the item's layout follows at once.
/// </summary>
public sealed class DataBlockComponent : Component
{
    public TextInput textInputField = null!;
    public Label textOutputField = null!;
    public Button showContentButton = null!;
    public DataBlockType dataBlockType;
    public RectTransformSettings rectTransformSettings = new();
    RectTransform rectTransform = null!;
    BaseEditorItem? currentEditorItem;
    BaseEditorContentVisualizer? contentVisualizer;
    float? outputHeight;
#pragma warning disable CS0414 // carried with the field; nothing reads it
    bool wasClicked;
#pragma warning restore CS0414

    public TextInput TextInputField => textInputField;

    protected override void Awake()
    {
        rectTransform = Transform;
        currentEditorItem = Owner.GetComponentInParent<BaseEditorItem>();
        contentVisualizer = Owner.GetComponentInParent<BaseEditorContentVisualizer>();
        wasClicked = false;
        // At wake, not at start: a restored card far from the view sleeps before it ever starts, and its
        // preview button must answer a click made on it from code all the same.
        showContentButton.OnClick.AddListener(ShowContent);
    }

    void ShowContent()
    {
        if (contentVisualizer != null && ChapterEditorItem.TryParse(textInputField.Text, out var n))
            contentVisualizer.Show(dataBlockType, n);
    }

    /// <summary>
    /// Shows what <paramref name="index"/> names (<paramref name="type"/> matters only for pictures: Backgrounds
    /// for a background, Avatars for a speaker); an empty answer hides the output line.
    /// </summary>
    public void ShowOutput(int index, ArtData.ArtType type)
    {
        var name = contentVisualizer?.RetrieveNameOrText(dataBlockType, index, type) ?? "";
        textOutputField.Text = name;
        if (name.Length > 0) ChangeDataBlockSettings(true, rectTransformSettings.enableOutputSize + new Vector2(0, FitOutput()));
        else ChangeDataBlockSettings(false, rectTransformSettings.disableOutputSize);
    }

    /// <summary>
    /// Makes the output line as tall as its wrapped text, so a long text shows whole; answers how much taller
    /// (or shorter) than the template's output line it now is.
    /// </summary>
    float FitOutput()
    {
        if (textOutputField.Owner.Parent is not { } holder) return 0;
        var clip = holder.Transform;
        outputHeight ??= clip.SizeDelta.Y;
        // The wrap width comes from the laid-out item.
        if (currentEditorItem != null) LayoutRebuilder.ForceRebuildLayoutImmediate(currentEditorItem.RectTransform);
        var lines = MathF.Max(textOutputField.LineCount, 1);
        var needed = MathF.Ceiling(textOutputField.FontSize * (1 + (lines - 1) * textOutputField.LineSpacing)) + 6;
        clip.SizeDelta = clip.SizeDelta with { Y = needed };
        return needed - outputHeight.Value;
    }

    public void HideOutput() => ChangeDataBlockSettings(false, rectTransformSettings.disableOutputSize);

    /// <summary>Shows or hides the output line, sizes the field, and lays the owning item out again at once.</summary>
    public void ChangeDataBlockSettings(bool isOutputActive, Vector2 size)
    {
        textOutputField.Owner.SetActive(isOutputActive);
        if (currentEditorItem != null) rectTransform.ChangeSize(size, currentEditorItem.RectTransform);
        else rectTransform.ChangeSize(size);
    }
}
