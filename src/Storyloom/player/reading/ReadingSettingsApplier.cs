using Global.Managers;
using Storyloom.Engine;

namespace Global.DialogueScene;

/// <summary>
/// Keeps the player screen on the reader's settings while it is shown: the text speed sets the animator's step
/// length and the background darkening, the text size the phrase's font size; a change of the size or of the
/// language shows the block on screen again at once.
/// </summary>
public sealed class ReadingSettingsApplier : Storyloom.Engine.Component
{
    public DialogueVisualisator visualisator = null!;
    public Label phraseText = null!;

    protected override void OnEnable()
    {
        Apply();
        ReadingPreferences.Changed += SettingsChanged;
        LanguageSwitch.Changed += ShowAgain;
    }

    protected override void OnDisable()
    {
        ReadingPreferences.Changed -= SettingsChanged;
        LanguageSwitch.Changed -= ShowAgain;
    }

    /// <summary>Reads the settings now; answers whether the phrase's size changed.</summary>
    public bool Apply()
    {
        var speed = ReadingPreferences.TextSpeed;
        var animator = visualisator.DialogueAnimator;
        animator.animationTime = ReadingPreferences.AnimationSeconds(speed);
        animator.backgroundAnimationTime = ReadingPreferences.BackgroundSeconds(speed);
        var size = ReadingPreferences.PhraseSize(ReadingPreferences.TextSize);
        if (phraseText.FontSize == size) return false;
        phraseText.FontSize = size;
        return true;
    }

    void SettingsChanged()
    {
        if (Apply()) ShowAgain();
    }

    void ShowAgain() => visualisator.ShowAgain();
}
