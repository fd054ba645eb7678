using Storyloom.Engine;

namespace Global.EditorScene;

/// <summary>An overlay showing one picture large; hidden until asked, hidden again by a click on it.</summary>
public sealed class ImagePreviewComponent : Component, IPointerClickHandler
{
    public Image image = null!;

    public void ShowImage(Sprite sprite)
    {
        image.Sprite = sprite;
        Owner.SetActive(true);
        Owner.SetAsLastSibling();
    }

    public void OnPointerClick(PointerEventData e) => Owner.SetActive(false);
}
