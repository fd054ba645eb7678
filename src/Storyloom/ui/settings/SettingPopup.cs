using System.Collections;
using Global.DataStructures.Instances;
using Global.DialogueScene;
using Global.DialogueScene.DialogueItems;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Storyloom.Engine;

namespace Global.UI.Popup;

/// <summary>
/// The settings popup ("SettingPopup"): the player's user id (a press copies it), the music switch kept in
/// the preferences store under "Settings_Audio" (1 on, 0 muted), the reading settings (language, text size,
/// text speed, auto speed; see <see cref="LanguageSwitch"/> and <see cref="ReadingPreferences"/>), the privacy
/// policy and terms in the browser, log out, and a hidden seven-tap test button.
/// </summary>
public sealed class SettingPopup : BasePopupView
{
    /// <summary>Preferences-store key of the music switch: 1 = music on, 0 = muted; absent until first used.</summary>
    public const string SettingsAudioKey = "Settings_Audio";

    /// <summary>Seconds "Copied" stays after a copy.</summary>
    public const float CopyFeedbackSeconds = 2f;

    const string _nameSettingsPrefsAudio = SettingsAudioKey;
    const int TapsToTest = 7;

    // Opacity 0: the id button's picture stays invisible until a copy tints it green.
    static readonly Color UidRestTint = new(2, 1, 4, 0);
    // The copied look: dark text on the turquoise of the palette (about 9:1), readable at a glance.
    static readonly Color UidCopiedTint = Theme.Key;
    static readonly Color UidCopiedText = Theme.NightTop;
    static readonly Color UidRestText = Theme.TextSecondary;

    /// <summary>Interface text of the copy feedback.</summary>
    public const int CopiedTextId = 25;

    public ClickableObject clickableObject = null!;
    public Button confidentionalButton = null!;
    public string confidentionalUrl = "";
    public Button termsConditionsButton = null!;
    public string termsConditionsUrl = "";
    public SliderButton sliderButton = null!;
    public SceneObject iosContainer = null!;
    public SceneObject androidContainer = null!;
    public Button logOutButton = null!;
    public Button uidButton = null!;
    public Label uidText = null!;
    public Button testButton = null!;
    public Dropdown languageDropdown = null!;
    public Dropdown textSizeDropdown = null!;
    public Dropdown textSpeedDropdown = null!;
    public Dropdown autoSpeedDropdown = null!;
    public int numberTap;

    RoutineHandle? copyFeedbackRoutine;

    protected override void Awake()
    {
        ShowUserId();
        if (Prefs.HasKey(_nameSettingsPrefsAudio)) sliderButton.SetSliderValue(Prefs.GetInt(_nameSettingsPrefsAudio));
    }

    protected override void OnEnable()
    {
        ShowUserId();
        androidContainer.SetActive(true);
        iosContainer.SetActive(false);
        confidentionalButton.OnClick.AddListener(ConfidentionalButtonClicked);
        termsConditionsButton.OnClick.AddListener(TermsConditionsButtonClicked);
        logOutButton.OnClick.AddListener(LogOutButtonClicked);
        uidButton.OnClick.AddListener(CopyTextClick);
        testButton.OnClick.AddListener(TestButtonClick);
        numberTap = 0;
        ShowReadingSettings();
        languageDropdown.OnValueChanged.AddListener(LanguageChosen);
        textSizeDropdown.OnValueChanged.AddListener(TextSizeChosen);
        textSpeedDropdown.OnValueChanged.AddListener(TextSpeedChosen);
        autoSpeedDropdown.OnValueChanged.AddListener(AutoSpeedChosen);
        LanguageSwitch.Changed += ShowReadingSettings;
    }

    protected override void OnDisable()
    {
        confidentionalButton.OnClick.RemoveListener(ConfidentionalButtonClicked);
        termsConditionsButton.OnClick.RemoveListener(TermsConditionsButtonClicked);
        logOutButton.OnClick.RemoveListener(LogOutButtonClicked);
        uidButton.OnClick.RemoveListener(CopyTextClick);
        testButton.OnClick.RemoveListener(TestButtonClick);
        languageDropdown.OnValueChanged.RemoveListener(LanguageChosen);
        textSizeDropdown.OnValueChanged.RemoveListener(TextSizeChosen);
        textSpeedDropdown.OnValueChanged.RemoveListener(TextSpeedChosen);
        autoSpeedDropdown.OnValueChanged.RemoveListener(AutoSpeedChosen);
        LanguageSwitch.Changed -= ShowReadingSettings;
        // An open option list lives on the canvas, not in the popup: it goes with the popup.
        foreach (var dropdown in new[] { languageDropdown, textSizeDropdown, textSpeedDropdown, autoSpeedDropdown }) dropdown.Hide();
        // The engine stops the feedback wait with the popup; the next enabling shows the id again.
        copyFeedbackRoutine = null;
    }

    public override void Show()
    {
        Log.Info("---> SETTING POPUP SHOW");
        clickableObject.Owner.SetActive(true);
        clickableObject.ClickAction -= Hide;
        clickableObject.ClickAction += Hide;
        var wasVisible = Owner.ActiveSelf;
        Owner.SetActive(true);
        if (!wasVisible) PlayAppear(Theme.Transition);
    }

    public override void Hide()
    {
        Log.Info("---> SETTING POPUP HIDE");
        clickableObject.ClickAction -= Hide;
        clickableObject.Owner.SetActive(false);
        Owner.SetActive(false);
    }

    public void ConfidentionalButtonClicked()
    {
        Log.Info("ConfidentionalButtonClicked");
        AppEnvironment.Current.Device.OpenUrl(confidentionalUrl);
    }

    public void TermsConditionsButtonClicked() => AppEnvironment.Current.Device.OpenUrl(termsConditionsUrl);

    public void LogOutButtonClicked() => Services.GetManager<DataManager>()?.AppleLogOut();

    /// <summary>
    /// Bound to the music switch's button ahead of the switch's own flip: reads the state before the flip,
    /// mutes or unmutes the music and stores the new setting, so the switch shows On exactly while music plays.
    /// </summary>
    public void MusicButtonClicked()
    {
        Log.Info("---> Music Button Clicked");
        var sounds = Services.GetManager<SoundsManager>();
        if (sliderButton.SliderButtonState == SliderButtonState.On)
        {
            sounds?.MuteMusic(true);
            Prefs.SetInt(_nameSettingsPrefsAudio, 0);
        }
        else
        {
            sounds?.MuteMusic(false);
            Prefs.SetInt(_nameSettingsPrefsAudio, 1);
        }
        Prefs.Save();
    }

    public void CopyTextClick() => CopyText(Services.GetManager<DataManager>()?.Id ?? "");

    /// <summary>Puts the text on the clipboard and shows "Copied" until 2 seconds after the latest copy.</summary>
    public void CopyText(string textToCopy)
    {
        AppEnvironment.Current.Device.Clipboard = textToCopy;
        uidText.Text = InterfaceTexts.Get(CopiedTextId) is { Length: > 0 } copied ? copied : "Copied";
        uidText.Color = UidCopiedText;
        if (uidButton.GetComponent<Image>() is { } image) image.Color = UidCopiedTint;
        copyFeedbackRoutine?.Stop();
        copyFeedbackRoutine = StartRoutine(CopyFeedback());
    }

    IEnumerator CopyFeedback()
    {
        yield return new WaitForSeconds(CopyFeedbackSeconds);
        ShowUserId();
        copyFeedbackRoutine = null;
    }

    /// <summary>Counts taps on the hidden test button; the seventh logs "TestButtonClick" and starts the count again.</summary>
    public void TestButtonClick()
    {
        numberTap++;
        if (numberTap < TapsToTest) return;
        Log.Info("TestButtonClick");
        numberTap = 0;
    }

    public void InfoButtonClicked() => Log.Info("---> Terms Of UseButton Clicked");
    public void PolicyButtonClicked() => Log.Info("---> Policy Button Clicked");
    public void HelpButtonClicked() => Log.Info("---> Help Button Clicked");
    public void SaveProgressButtonClicked() => Log.Info("---> Save Progress Button Clicked");
    public void ReloadButtonClicked() => Log.Info("---> Reload Button Clicked");
    public void RestorePurchasesButtonClicked() => Log.Info("--->  Restore Purchases Button Clicked");

    /// <summary>The four reading drop-downs show the stored settings, their options worded in the current language.</summary>
    void ShowReadingSettings()
    {
        languageDropdown.Options = [.. ReadingTexts.LanguageNames];
        languageDropdown.SetValueWithoutNotify((int)(Services.GetManager<DataManager>()?.DynamicData.CurrentLanguage ?? LanguageEnum.EN));
        textSizeDropdown.Options = Worded(ReadingTexts.Id.Small, ReadingTexts.Id.Normal, ReadingTexts.Id.Large);
        textSizeDropdown.SetValueWithoutNotify((int)ReadingPreferences.TextSize);
        textSpeedDropdown.Options = Worded(ReadingTexts.Id.Slow, ReadingTexts.Id.Normal, ReadingTexts.Id.Fast, ReadingTexts.Id.Instant);
        textSpeedDropdown.SetValueWithoutNotify((int)ReadingPreferences.TextSpeed);
        autoSpeedDropdown.Options = Worded(ReadingTexts.Id.Slow, ReadingTexts.Id.Normal, ReadingTexts.Id.Fast);
        autoSpeedDropdown.SetValueWithoutNotify((int)ReadingPreferences.AutoSpeed);
    }

    static List<string> Worded(params ReadingTexts.Id[] ids) => ids.Select(ReadingTexts.Get).ToList();

    void LanguageChosen(int index)
    {
        if (Enum.IsDefined(typeof(LanguageEnum), index)) LanguageSwitch.Apply((LanguageEnum)index);
    }

    void TextSizeChosen(int index) => ReadingPreferences.TextSize = (TextSize)index;
    void TextSpeedChosen(int index) => ReadingPreferences.TextSpeed = (TextSpeed)index;
    void AutoSpeedChosen(int index) => ReadingPreferences.AutoSpeed = (AutoSpeed)index;

    void ShowUserId()
    {
        uidText.Text = "UID: " + (Services.GetManager<DataManager>()?.Id ?? "");
        uidText.Color = UidRestText;
        if (uidButton.GetComponent<Image>() is { } image) image.Color = UidRestTint;
    }
}
