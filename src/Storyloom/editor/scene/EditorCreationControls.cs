/*
 * Turns clicks on three toolbar buttons into creation requests to the ContentCreationController
 * and mirrors its pending state in the hint label. The listeners come and go with the component's
 * enabled state, while the hint is polled in every LateUpdate.
 */
using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>The creation buttons of the editor: each asks the controller for an item at the next left click; a hint shows while it waits.</summary>
public sealed class EditorCreationControls : Component
{
    public ContentCreationController contentCreationController = null!;
    public Button createChapterButton = null!;
    public Button createBlockButton = null!;
    public Button createVariantButton = null!;
    public Label creationHint = null!;

    /// <summary>
    /// Kept in fields so that OnDisable removes the very delegate OnEnable added; a fresh lambda
    /// there would match nothing.
    /// </summary>
    readonly Action createChapter;
    readonly Action createBlock;
    readonly Action createVariant;

    /// <summary>
    /// The lambdas read the controller at click time, so it may be assigned after construction.
    /// </summary>
    public EditorCreationControls()
    {
        createChapter = () => contentCreationController.CreateObjectInEditor(EditorObjectsType.Chapter);
        createBlock = () => contentCreationController.CreateObjectInEditor(EditorObjectsType.Block);
        createVariant = () => contentCreationController.CreateObjectInEditor(EditorObjectsType.Variant);
    }

    protected override void OnEnable()
    {
        createChapterButton.OnClick.AddListener(createChapter);
        createBlockButton.OnClick.AddListener(createBlock);
        createVariantButton.OnClick.AddListener(createVariant);
    }

    protected override void OnDisable()
    {
        createChapterButton.OnClick.RemoveListener(createChapter);
        createBlockButton.OnClick.RemoveListener(createBlock);
        createVariantButton.OnClick.RemoveListener(createVariant);
    }

    protected override void LateUpdate()
    {
        var pending = contentCreationController.IsCreationPending;
        if (creationHint.Owner.ActiveSelf != pending) creationHint.Owner.SetActive(pending);
    }
}
