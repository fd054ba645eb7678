using Global.DataStructures.Structures;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// An item of the player screen that shows a block's phrase or one of its choices and reacts to clicks on
/// it. The view starts it on a block or variant with <see cref="Init"/>; the animator fades and sizes it
/// through the rectangles and the fading group below.
/// </summary>
public abstract class BaseDialogueItem : Storyloom.Engine.Component, IPointerClickHandler
{
    public Label blockText = null!;
    public RectTransform rectTransform = null!;
    public RectTransform frameRectTransform = null!;
    public FadeGroup canvasGroup = null!;

    /// <summary>The <see cref="Block"/> or <see cref="Variant"/> shown, as last given to <see cref="Init"/>.</summary>
    protected BaseObject? baseBlockObject;

    public Label BlockText => blockText;
    public RectTransform RectTransform => rectTransform;
    public BaseObject? BaseBlockObject => baseBlockObject;
    public FadeGroup CanvasGroup => canvasGroup;
    public RectTransform FrameRectTransform => frameRectTransform;

    /// <summary>A click on the item (also used by the keyboard, with an empty event).</summary>
    public void OnPointerClick(PointerEventData eventData) => OnClick();

    public abstract void SetVisible(bool state);

    /// <summary>Shows <paramref name="baseObject"/>; the phrase item runs <paramref name="onCallback"/> once its text is laid out.</summary>
    public abstract void Init(BaseObject baseObject, Action? onCallback);

    protected abstract void OnClick();

    public virtual void SetCharacterName(BlockPosition side, string characterName)
    {
    }
}
