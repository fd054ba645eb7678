using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// The pictures of the player screen that show the scene: the background and the character (hair and dress
/// are kept for the screen's layout; no flow drives them). A copy of the screen points at its own pictures.
/// </summary>
[Serializable]
public class DialogueCharacterImages : ICopiedField
{
    [SerializeField] private Image mainBackground;
    [SerializeField] private Image characterBodyImage;
    [SerializeField] private Image? characterHairImage;
    [SerializeField] private Image? characterDressImage;

    public DialogueCharacterImages(Image mainBackground, Image characterBodyImage, Image? characterHairImage = null, Image? characterDressImage = null)
    {
        this.mainBackground = mainBackground;
        this.characterBodyImage = characterBodyImage;
        this.characterHairImage = characterHairImage;
        this.characterDressImage = characterDressImage;
    }

    public Image MainBackground => mainBackground;
    public Image CharacterBodyImage => characterBodyImage;
    public Image? CharacterHairImage => characterHairImage;
    public Image? CharacterDressImage => characterDressImage;

    public object CopyForClone(Func<object?, object?> remap) => new DialogueCharacterImages(
        (Image)remap(mainBackground)!, (Image)remap(characterBodyImage)!,
        (Image?)remap(characterHairImage), (Image?)remap(characterDressImage));
}
