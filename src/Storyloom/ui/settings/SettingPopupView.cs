using System.Numerics;
using Global.DialogueScene;
using Global.DialogueScene.DialogueItems;
using Global.Platform;
using Storyloom.Engine;
using static Global.UI.MenuLook;

namespace Global.UI.Popup;

/// <summary>
/// The look of "SettingPopup": the user id pill (press to copy), the music switch, the reading rows (language,
/// text size, text speed, auto speed, each a label with a drop-down), the privacy, terms and log-out buttons of
/// the platform container, and the app name line that hides the test tap counter. The rows stack in a column at
/// <see cref="RowPitch"/>; labels shrink rather than run into their drop-downs in long languages.
/// </summary>
public static class SettingPopupView
{
    static readonly Vector2 CardSize = new(920, 1560);
    const float RowHeight = 96;
    const float RowPitch = 112;
    const float FirstRow = -440;       // the sound row's centre; the reading rows follow it
    const int RowCount = 5;
    const float DropdownWidth = 340;
    const float ButtonRowHeight = 100;
    const float ButtonGap = 20;

    /// <summary>Where the privacy policy and terms live: pages of the save server's host (loopback by default).</summary>
    public static string PrivacyUrl => AppEnvironment.Current.SaveServer.ServerLocation + "legal/privacy";
    public static string TermsUrl => AppEnvironment.Current.SaveServer.ServerLocation + "legal/terms";

    public static SettingPopup Build(SceneObject parent)
    {
        var root = PopupLook.Root(PopupNames.SettingPopup, parent);
        var backdrop = new SceneObject("clickableObject", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().Color = Color.Clear;
        var clickable = backdrop.AddComponent<ClickableObject>();

        var frame = new SceneObject("frame", root);
        frame.Transform.Stretch(120, 120, 120, 120);
        var card = PopupLook.Card(frame, CardSize);
        var inner = CardSize.X - 2 * Theme.PopupPadding;

        var icon = new SceneObject("icon", card);
        Place(icon, new Vector2(0.5f, 1), Centre, new Vector2(0, -100), new Vector2(100, 100));
        SlidersIcon(icon);
        var title = TextById("titleText", card, InterfaceTexts.Settings, Theme.Title, Theme.TextBody, FontStyle.SansBold);
        Place(title.Owner, new Vector2(0.5f, 1), Centre, new Vector2(0, -205), new Vector2(inner, 90));

        var uid = new SceneObject("uidButton", card);
        Place(uid, new Vector2(0.5f, 1), Centre, new Vector2(0, -330), new Vector2(inner, 96));
        uid.AddComponent<Image>(i => i.CornerRadius = 48);
        var uidEdge = new SceneObject("edge", uid);
        uidEdge.Transform.Stretch();
        uidEdge.AddComponent<Outline>(l =>
        {
            l.Color = Theme.CardEdge;
            l.Thickness = 3;
            l.Radius = 48;
        });
        var uidText = Text("uidText", uid, "UID: ", Theme.Caption, Theme.TextSecondary);
        uidText.Transform.Stretch(32, 0, 32, 0);
        var uidButton = uid.AddComponent<Button>();

        // The sound row and the reading rows, stacked by a column from the sound row's top edge.
        var rows = Column("rows", card, FirstRow + RowHeight / 2, RowPitch - RowHeight);

        var musicRow = Row("musicRow", rows, inner);
        var musicLabel = TextById("label", musicRow, InterfaceTexts.Music, Theme.Body, Theme.TextBody, FontStyle.SansBold, TextAlign.MiddleLeft);
        musicLabel.Transform.Stretch(8, 0, DropdownWidth + 24, 0);
        var sliderButton = BuildSwitch(musicRow);

        var language = ChoiceRow("languageRow", "languageDropdown", rows, inner, ReadingTexts.Id.Language);
        var textSize = ChoiceRow("textSizeRow", "textSizeDropdown", rows, inner, ReadingTexts.Id.TextSize);
        var textSpeed = ChoiceRow("textSpeedRow", "textSpeedDropdown", rows, inner, ReadingTexts.Id.TextSpeed);
        var autoSpeed = ChoiceRow("autoSpeedRow", "autoSpeedDropdown", rows, inner, ReadingTexts.Id.AutoSpeed);

        // The buttons, a column 40 units below the rows: the platform's own (privacy, terms, log out), then the editor.
        var buttons = Column("buttons", card, FirstRow - (RowCount - 1) * RowPitch - RowHeight / 2 - 40, ButtonGap);
        var platform = Column("androidContainer", buttons, 0, ButtonGap);
        platform.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var privacy = SecondaryButton("confidentionalButton", platform, "", new Vector2(inner, ButtonRowHeight), Vector2.Zero);
        Localise(privacy.Owner, InterfaceTexts.PrivacyPolicy);
        var terms = SecondaryButton("termsConditionsButton", platform, "", new Vector2(inner, ButtonRowHeight), Vector2.Zero);
        Localise(terms.Owner, InterfaceTexts.TermsAndConditions);
        var logOut = PopupLook.PrimaryButton("logOutButton", platform, "", new Vector2(inner, 112), Vector2.Zero);
        Localise(logOut.Owner, InterfaceTexts.LogOut);
        // The writers' tool sits beside the reader: it replaces the menu until its back button is used.
        var editor = SecondaryButton("editorButton", buttons, "", new Vector2(inner, ButtonRowHeight), Vector2.Zero);
        Localise(editor.Owner, InterfaceTexts.ChapterEditor);
        var ios = new SceneObject("iosContainer", card);
        ios.Transform.Stretch();
        ios.SetActive(false);

        var about = Text("testButton", card, "Storyloom", Theme.Caption, Theme.TextSecondary.WithAlpha(0.7f));
        Place(about.Owner, new Vector2(0.5f, 0), Centre, new Vector2(0, 60), new Vector2(360, 56));
        about.RaycastTarget = true;
        var testButton = about.Owner.AddComponent<Button>();
        testButton.PressedScale = 1f;
        testButton.Hoverable = false;

        var popup = root.AddComponent<SettingPopup>(p =>
        {
            p.Name = PopupNames.SettingPopup;
            p.appearTarget = frame;
            p.clickableObject = clickable;
            p.confidentionalButton = privacy;
            p.confidentionalUrl = PrivacyUrl;
            p.termsConditionsButton = terms;
            p.termsConditionsUrl = TermsUrl;
            p.sliderButton = sliderButton;
            p.iosContainer = ios;
            p.androidContainer = platform;
            p.logOutButton = logOut;
            p.uidButton = uidButton;
            p.uidText = uidText;
            p.testButton = testButton;
            p.languageDropdown = language;
            p.textSizeDropdown = textSize;
            p.textSpeedDropdown = textSpeed;
            p.autoSpeedDropdown = autoSpeed;
        });
        // Bound ahead of the switch's own flip (which it adds when it starts), so it reads the state before the flip.
        sliderButton.sliderButton.OnClick.AddListener(popup.MusicButtonClicked);
        var close = CloseButton(card, new Vector2(-70, -70));
        close.OnClick.AddListener(popup.Hide);
        editor.OnClick.AddListener(() =>
        {
            popup.Hide();
            Tools.SceneLoader.LoadScene(Global.Scenes.GameScenes.Editor);
        });
        return popup;
    }

    /// <summary>A row of the rows column, as wide as the card's inside; the column places it.</summary>
    static SceneObject Row(string name, SceneObject rows, float width)
    {
        var row = new SceneObject(name, rows);
        Place(row, new Vector2(0, 1), Centre, Vector2.Zero, new Vector2(width, RowHeight));
        return row;
    }

    /// <summary>
    /// A column as wide as the card's inside whose top edge is <paramref name="top"/> units below its parent's top
    /// (negative): it stacks its children at their own sizes, <paramref name="spacing"/> apart.
    /// </summary>
    static SceneObject Column(string name, SceneObject parent, float top, float spacing)
    {
        var column = new SceneObject(name, parent);
        column.Transform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, top), Vector2.Zero);
        column.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Spacing = spacing;
            g.ChildAlignment = TextAlign.UpperCenter;
            g.ControlChildWidth = false;
            g.ControlChildHeight = false;
            g.ChildForceExpandWidth = false;
            g.ChildForceExpandHeight = false;
        });
        return column;
    }

    /// <summary>A row with a bold label on the left and a drop-down on the right; the popup fills in the options.</summary>
    static Dropdown ChoiceRow(string rowName, string dropdownName, SceneObject rows, float width, ReadingTexts.Id label)
    {
        var row = Row(rowName, rows, width);
        var text = Text("label", row, ReadingTexts.Get(label), Theme.Body, Theme.TextBody, FontStyle.SansBold, TextAlign.MiddleLeft);
        text.Wrap = false;
        text.Transform.Stretch(8, 0, DropdownWidth + 24, 0);
        text.Owner.AddComponent<ReadingLabel>(l => l.id = label);

        var o = new SceneObject(dropdownName, row);
        Place(o, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(DropdownWidth, 84));
        o.AddComponent<Image>(i =>
        {
            i.Color = Theme.Track;
            i.CornerRadius = 42;
        });
        var dropdown = o.AddComponent<Dropdown>();
        var caption = Text("caption", o, "", Theme.Caption, Theme.TextBody, FontStyle.Sans, TextAlign.MiddleLeft);
        caption.Wrap = false;
        caption.Transform.Stretch(32, 0, 64, 0);
        dropdown.CaptionLabel = caption;
        dropdown.ItemHeight = 88;
        dropdown.ListFontSize = Theme.Caption;
        dropdown.MaxListHeight = 5 * 88;
        dropdown.ListColor = Theme.Card.WithAlpha(1);
        dropdown.ItemColor = Theme.Card.WithAlpha(1);
        dropdown.SelectedItemColor = Theme.Track;
        dropdown.ItemTextColor = Theme.TextBody;
        dropdown.ListCornerRadius = 24;
        var chevron = new SceneObject("chevron", o);
        chevron.Transform.Set(new Vector2(1, 0.5f), new Vector2(1, 0.5f), Centre, new Vector2(-36, 0), Vector2.Zero);
        chevron.AddComponent<Polyline>(m =>
        {
            m.Points = [new(-10, 6), new(0, -6), new(10, 6)];
            m.Thickness = 4;
            m.Color = Theme.Secondary;
        });
        return dropdown;
    }

    /// <summary>The on/off switch: a rounded track filled in coral up to its knob, with a button over the whole of it.</summary>
    static SliderButton BuildSwitch(SceneObject row)
    {
        var o = new SceneObject("sliderButton", row);
        Place(o, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(180, 92));
        var track = o.AddComponent<Image>();
        track.Color = Theme.Track;
        track.CornerRadius = 46;

        var fillArea = new SceneObject("fillArea", o);
        fillArea.Transform.Stretch();
        var fill = new SceneObject("fill", fillArea);
        fill.Transform.Stretch();
        var fillImage = fill.AddComponent<Image>();
        fillImage.Color = Theme.Primary;
        fillImage.GradientBottom = Theme.PrimaryLight;
        fillImage.CornerRadius = 46;
        fillImage.RaycastTarget = false;

        var handleArea = new SceneObject("handleArea", o);
        handleArea.Transform.Stretch(46, 0, 46, 0);
        var handle = new SceneObject("handle", handleArea);
        handle.Transform.Set(new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, -16));
        var knob = handle.AddComponent<Image>();
        knob.Color = Theme.TextBody;
        knob.CornerRadius = 38;
        knob.RaycastTarget = false;

        var slider = o.AddComponent<Slider>();
        slider.MinValue = 0;
        slider.MaxValue = 1;
        slider.WholeNumbers = true;
        slider.Interactable = false;
        slider.FillRect = fill.Transform;
        slider.HandleRect = handle.Transform;

        var press = new SceneObject("press", o);
        press.Transform.Stretch();
        press.AddComponent<Image>().Color = Color.Clear;
        var button = press.AddComponent<Button>();
        button.PressedScale = 1f;
        return o.AddComponent<SliderButton>(s =>
        {
            s.sliderButton = button;
            s.slider = slider;
        });
    }
}
