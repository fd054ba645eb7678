/*
 * Drives the settings popup through a MenuRig, with simulated clicks, key presses and elapsed
 * time, and compares what the popup shows with what the preferences, the sound manager and the
 * device hold. Both test classes start from their own Run, which opens the menu on the class's
 * home folder and clicks the settings button. A restart is played by disposing one rig and calling
 * Run again on the same folder. xUnit builds a new class instance for each test, so each test gets
 * its own folder, which Dispose removes.
 */
using Global.Managers;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.ui.menu;
using Global.DialogueScene;
using Global.DataStructures.Instances;

namespace Storyloom.Tests.ui.settings;

public sealed class SettingPopupTests : IDisposable
{
    /// <summary>
    /// Fixed for the life of the instance, so both Run calls of one test share it, while the GUID
    /// keeps other tests and earlier runs out.
    /// </summary>
    readonly string home = Path.Combine(Path.GetTempPath(), "storyloom-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was not created or a file still held open raises an IOException, which
        // must not fail a test that has passed. Other exception types still surface.
        try { Directory.Delete(home, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Looked up on each use, so after a second Run the manager is asked for again instead of being
    /// kept from the first rig.
    /// </summary>
    static SoundsManager Sounds => Global.Services.GetManager<SoundsManager>()!;

    /// <summary>A run of the app on <see cref="home"/>: the menu with the daily popup out of the way and the settings open.</summary>
    MenuRig Run()
    {
        var rig = new MenuRig(home);
        rig.OpenMenu();
        // The order matters: the daily popup needs this time to come up before CloseAll can remove
        // it, and the settings button is clicked after that. The last RunFor gives the settings
        // popup time to open before a test clicks inside it.
        rig.Settle(0.4f);
        rig.Popups.CloseAll();
        rig.Host.Click("BottomPanel/settingMenuButton");
        rig.Host.RunFor(0.4f);
        return rig;
    }

    static SettingPopup Settings(MenuRig rig) => rig.Popup<SettingPopup>(PopupNames.SettingPopup);

    [Fact]
    public void The_music_switch_is_remembered_across_a_restart()
    {
        using (var rig = Run())
        {
            // No stored key yet, so the On state checked below is the default and not a leftover
            // value.
            Assert.False(Prefs.HasKey(SettingPopup.SettingsAudioKey));
            Assert.False(Sounds.isMute());
            Assert.Equal(SliderButtonState.On, Settings(rig).sliderButton.SliderButtonState);

            rig.Host.Click("SettingPopup/frame/card/rows/musicRow/sliderButton");

            Assert.True(Sounds.isMute());
            Assert.Equal(SliderButtonState.Off, Settings(rig).sliderButton.SliderButtonState);
            // The fallback of -1 differs from both stored values, 0 for off and 1 for on, so a
            // missing key fails here instead of passing for off.
            Assert.Equal(0, Prefs.GetInt(SettingPopup.SettingsAudioKey, -1));
            Assert.Equal(1, rig.Count("---> Music Button Clicked"));
        }

        // Same folder, new rig: the sound has to be muted before anything is clicked.
        using (var rig = Run())
        {
            Assert.True(Sounds.isMute());
            Assert.Equal(SliderButtonState.Off, Settings(rig).sliderButton.SliderButtonState);

            rig.Host.Click("SettingPopup/frame/card/rows/musicRow/sliderButton");

            Assert.False(Sounds.isMute());
            Assert.Equal(SliderButtonState.On, Settings(rig).sliderButton.SliderButtonState);
            Assert.Equal(1, Prefs.GetInt(SettingPopup.SettingsAudioKey, -1));
        }
    }

    [Fact]
    public void Copying_shows_Copied_until_two_seconds_after_the_last_copy()
    {
        using var rig = Run();
        var popup = Settings(rig);
        var id = rig.Data.Id;
        Assert.Equal("UID: " + id, popup.uidText.Text);

        rig.Host.Click("SettingPopup/frame/card/uidButton");
        Assert.Equal(id, rig.Device.Clipboard);
        Assert.Equal("Copied", popup.uidText.Text);
        // The button's image is the background of the text: visible while "Copied" shows, and back
        // to alpha 0 at the end of the test.
        var face = popup.uidButton.GetComponent<Image>()!.Color;
        Assert.True(face.A > 0);
        // Readable: at least the 4.5:1 contrast of body text.
        Assert.True(Contrast(popup.uidText.Color, face) >= 4.5, $"contrast {Contrast(popup.uidText.Color, face):0.0}:1");

        // The second copy comes 1.5 s after the first. Another 1.5 s later, 3.0 s after the first,
        // the text must still read "Copied", which fails if the first copy's two seconds still
        // count. The further 0.6 s makes 2.1 s since the second copy, just past the limit.
        rig.Host.RunFor(1.5f);
        rig.Host.Click("SettingPopup/frame/card/uidButton");
        rig.Host.RunFor(1.5f);
        Assert.Equal("Copied", popup.uidText.Text);

        rig.Host.RunFor(0.6f);
        Assert.Equal("UID: " + id, popup.uidText.Text);
        Assert.Equal(0f, popup.uidButton.GetComponent<Image>()!.Color.A);
    }

    /// <summary>
    /// Contrast ratio of two colours in either order, from 1 for equal ones to 21 for black and
    /// white (1.05 / 0.05). Alpha plays no part, so the caller checks separately that the face is
    /// visible.
    /// </summary>
    static double Contrast(Color a, Color b)
    {
        // Turns an sRGB channel from 0 to 1 into linear light, as the weights in Luminance need.
        // They add up to 1, so white gives 1.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        var (l1, l2) = (Luminance(a), Luminance(b));
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }

    [Fact]
    public void The_seventh_tap_on_the_test_button_logs_and_reopening_starts_the_count_again()
    {
        using var rig = Run();
        for (var i = 0; i < 6; i++) rig.Host.Click("SettingPopup/frame/card/testButton");
        Assert.Equal(0, rig.Count("TestButtonClick"));

        rig.Popups.Hide(PopupNames.SettingPopup);
        rig.Popups.Show(PopupNames.SettingPopup, true);
        rig.Host.RunFor(0.4f);
        // Had the first six taps still counted, the first tap of this loop would be the seventh
        // and would log.
        for (var i = 0; i < 6; i++) rig.Host.Click("SettingPopup/frame/card/testButton");
        Assert.Equal(0, rig.Count("TestButtonClick"));
        rig.Host.Click("SettingPopup/frame/card/testButton");
        Assert.Equal(1, rig.Count("TestButtonClick"));
    }

    [Fact]
    public void The_links_open_in_the_browser_and_a_tap_outside_closes_the_popup()
    {
        using var rig = Run();
        var popup = Settings(rig);

        rig.Host.Click("SettingPopup/frame/card/buttons/androidContainer/confidentionalButton");
        rig.Host.Click("SettingPopup/frame/card/buttons/androidContainer/termsConditionsButton");
        // Compares the order too: the addresses must arrive as the buttons were clicked.
        Assert.Equal(new[] { popup.confidentionalUrl, popup.termsConditionsUrl }, rig.Device.OpenedUrls);
        Assert.All(rig.Device.OpenedUrls, u => Assert.StartsWith("http://127.0.0.1:", u));
        Assert.False(popup.iosContainer.ActiveSelf);

        // Counted beforehand because earlier hides may have logged the same line, so the test
        // checks for a rise of one.
        var hides = rig.Count("---> SETTING POPUP HIDE");
        rig.Host.ClickAt(new System.Numerics.Vector2(540, 60));
        Assert.False(rig.IsVisible(PopupNames.SettingPopup));
        Assert.Equal(hides + 1, rig.Count("---> SETTING POPUP HIDE"));
    }
}

public sealed class ReadingSettingsTests : IDisposable
{
    readonly string home = Path.Combine(Path.GetTempPath(), "storyloom-reading-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(home, recursive: true); }
        catch (IOException) { }
    }

    MenuRig Run()
    {
        var rig = new MenuRig(home);
        rig.OpenMenu();
        rig.Settle(0.4f);
        rig.Popups.CloseAll();
        rig.Host.Click("BottomPanel/settingMenuButton");
        rig.Host.RunFor(0.4f);
        return rig;
    }

    /// <summary>
    /// Derives the row from the dropdown's name: "textSizeDropdown" sits in "textSizeRow". The
    /// first click opens the list, named "textSizeDropdown List", and the second picks an item in
    /// it by its index from 0.
    /// </summary>
    static void Choose(MenuRig rig, string dropdown, int option)
    {
        rig.Host.Click("SettingPopup/frame/card/rows/" + dropdown.Replace("Dropdown", "Row") + "/" + dropdown);
        rig.Host.Click(dropdown + " List/Viewport/Content/Item " + option);
    }

    static string Label(MenuRig rig, string path) => rig.Host.Get("SettingPopup/frame/card/" + path).GetComponent<Label>()!.Text;

    [Fact]
    public void Language_text_size_text_speed_and_auto_speed_are_chosen_in_the_popup_and_kept_across_a_restart()
    {
        using (var rig = Run())
        {
            var popup = rig.Popup<SettingPopup>(PopupNames.SettingPopup);
            Assert.Equal("English", popup.languageDropdown.CaptionLabel!.Text);
            Assert.Equal("Normal", popup.textSizeDropdown.CaptionLabel!.Text);
            Assert.Equal("Language", Label(rig, "rows/languageRow/label"));

            // Items are picked by index, so the clicks do not depend on the language of the
            // captions. By the checks below, 2 is Large, 3 is Instant, 0 is Slow and 4 is German.
            Choose(rig, "textSizeDropdown", 2);
            Choose(rig, "textSpeedDropdown", 3);
            Choose(rig, "autoSpeedDropdown", 0);
            Choose(rig, "languageDropdown", 4);

            Assert.Equal(TextSize.Large, ReadingPreferences.TextSize);
            Assert.Equal(TextSpeed.Instant, ReadingPreferences.TextSpeed);
            Assert.Equal(AutoSpeed.Slow, ReadingPreferences.AutoSpeed);
            // The open popup follows the language at once: its own rows and the interface texts of the table.
            Assert.Equal(LanguageEnum.DE, rig.Dynamic.CurrentLanguage);
            Assert.Equal("Sprache", Label(rig, "rows/languageRow/label"));
            Assert.Equal("Groß", popup.textSizeDropdown.CaptionLabel!.Text);
            Assert.Equal(InterfaceTexts.Get(InterfaceTexts.Settings), Label(rig, "titleText"));
            // The line above would also pass if the table still gave the English title, so this
            // one rules that out.
            Assert.NotEqual("Settings", Label(rig, "titleText"));
        }

        using (var rig = Run())
        {
            var popup = rig.Popup<SettingPopup>(PopupNames.SettingPopup);
            Assert.Equal(LanguageEnum.DE, rig.Dynamic.CurrentLanguage);
            Assert.Equal("Deutsch", popup.languageDropdown.CaptionLabel!.Text);
            // The same indexes as chosen in the first run, now read from freshly built dropdowns.
            Assert.Equal(2, popup.textSizeDropdown.Value);
            Assert.Equal(3, popup.textSpeedDropdown.Value);
            Assert.Equal(0, popup.autoSpeedDropdown.Value);
        }
    }

    [Fact]
    public void Escape_closes_an_open_list_then_the_popup_then_does_nothing_more()
    {
        using var rig = Run();
        var popup = rig.Popup<SettingPopup>(PopupNames.SettingPopup);
        rig.Host.Click("SettingPopup/frame/card/rows/textSizeRow/textSizeDropdown");
        Assert.True(popup.textSizeDropdown.IsExpanded);

        // One key press closes one layer, innermost first, so the popup has to outlive the press
        // that closes its list.
        rig.Host.Press(Key.Escape);
        Assert.False(popup.textSizeDropdown.IsExpanded);
        Assert.True(rig.IsVisible(PopupNames.SettingPopup));

        rig.Host.Press(Key.Escape);
        Assert.False(rig.IsVisible(PopupNames.SettingPopup));

        rig.Host.Press(Key.Escape);
        Assert.Contains(rig.Lines, l => l.Text == "Escape: nothing to close");
    }
}
