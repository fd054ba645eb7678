/*
 * Holds the shipped interface text table against the English wording in the code, then checks that
 * views show it in the player's language. The table is loaded once and shared; RigIn hands it to a
 * rig and then switches the language, so views built earlier must read their words again. Expected
 * texts mostly come from the same table through Shown, with literals where the exact result is
 * pinned. Further tests sweep the Russian screens for leftover English and cover the fallback when
 * the table cannot supply a text.
 */
using System.Text.RegularExpressions;
using Global;
using Global.DataStructures.Assets;
using Global.DataStructures.Instances;
using Global.Managers;
using Global.Platform;
using Global.Platform.StandIns;
using Global.UI.Popup;
using Storyloom.Engine;
using Storyloom.Tests.Monetisation;

namespace Storyloom.Tests.ui;

/// <summary>
/// The popups, the shop, the video offers, the advert overlay and the store sheet read their words from the
/// shipped interface text table, in the player's language, although their views are built before the language is set.
/// </summary>
public sealed class LocalisedTextsTests
{
    /// <summary>
    /// Loaded on first use, and the same instance then serves all the tests, so a test that needs
    /// different entries must build its own table instead of changing this one.
    /// </summary>
    static readonly Lazy<TextData> Shipped = new(() =>
    {
        using var source = new FolderAssetSource(Path.Combine(Content.SamplePackages.RepoRoot, "content", "interface"));
        return ContentAssets.Load<TextData>(source, ContentAssets.InterfaceTextsAssetName);
    });

    /// <summary>
    /// One case for each id that has English wording in the code; a table entry unknown to
    /// PopupTexts gets no case here.
    /// </summary>
    public static TheoryData<int> ScreenTextIds => new(PopupTexts.English.Keys);

    [Theory]
    [MemberData(nameof(ScreenTextIds))]
    public void Every_screen_text_has_its_english_wording_and_a_text_in_each_language_with_the_same_placeholders(int id)
    {
        var entry = Assert.IsType<Text>(Shipped.Value.GetContent(id));
        Assert.Equal(PopupTexts.English[id], entry.ContentENG);
        var englishPlaceholders = Placeholders(entry.ContentENG!);
        foreach (var language in Enum.GetValues<LanguageEnum>())
        {
            var text = entry.TextIn(language);
            Assert.False(string.IsNullOrWhiteSpace(text), $"interface text {id} has no {language} text");
            // A placeholder missing from a translation would drop the value, and one with too high
            // an index would make string.Format throw in that language only.
            Assert.Equal(englishPlaceholders, Placeholders(text!));
            if (englishPlaceholders.Length > 0) Assert.Contains("7", string.Format(text!, 7));
        }
    }

    /// <summary>
    /// Sorted, so a translation may use its placeholders in another order; duplicates are kept, so
    /// their number must match too. "{0} of {1}" and "{1}: {0}" both give {0}, {1}.
    /// </summary>
    static string[] Placeholders(string text) => Regex.Matches(text, @"\{[^}]*\}").Select(m => m.Value).Order().ToArray();

    [Fact]
    public void The_table_runs_without_gaps_so_every_id_is_its_own_position()
    {
        // Ids serve as positions counted from 0, so a gap would show up as a null entry, and Count
        // has to be greater than the highest id in use.
        for (var id = 0; id < Shipped.Value.Count; id++) Assert.NotNull(Shipped.Value.GetContent(id));
        Assert.True(Shipped.Value.Count > PopupTexts.English.Keys.Max());
    }

    /// <summary>A rig with the shipped table, switched to <paramref name="language"/> after the popups were built.</summary>
    static MonetisationRig RigIn(LanguageEnum language)
    {
        var rig = new MonetisationRig();
        // The table goes in before the language changes, so views that read their words again on
        // the switch find the shipped texts.
        Services.GetManager<LanguageManager>()!.LocalizationUI = Shipped.Value;
        rig.Data.DynamicData.SetCurrentLanguage(language);
        return rig;
    }

    /// <summary>
    /// An entry that is missing or not a Text gives an empty string instead of throwing.
    /// </summary>
    static string Shown(int id, LanguageEnum language) => Shipped.Value.GetContent(id) is Text t ? t.TextIn(language)! : "";

    /// <summary>
    /// Inactive and empty labels are left out, because the player does not see them.
    /// </summary>
    static IEnumerable<Label> LabelsOf(SceneObject root) =>
        root.GetComponentsInChildren<Label>().Where(l => l.Owner.ActiveInHierarchy && l.Text.Length > 0);

    [Theory]
    [InlineData(LanguageEnum.RU)]
    [InlineData(LanguageEnum.DE)]
    public void Notices_and_shop_show_the_players_language(LanguageEnum language)
    {
        using var rig = RigIn(language);
        rig.LostConnection.Show();
        var notice = rig.LostConnection.Owner;
        Assert.Equal(Shown(PopupTexts.ConnectionLostTitle, language), notice.Find("card/titleText")!.GetComponent<Label>()!.Text);
        Assert.Equal(Shown(PopupTexts.ConnectionLostMessage, language), notice.Find("card/messageText")!.GetComponent<Label>()!.Text);
        Assert.Equal(Shown(PopupTexts.TryAgain, language), notice.Find("tryAgainButton/label")!.GetComponent<Label>()!.Text);

        rig.OpenShop();
        var shop = rig.Shop.Owner;
        Assert.Equal(Shown(PopupTexts.ShopTitle, language), shop.Find("card/titleText")!.GetComponent<Label>()!.Text);
        Assert.Equal(Shown(PopupTexts.Diamonds, language), shop.Find("card/diamondHeader/label")!.GetComponent<Label>()!.Text);
        Assert.Equal(Shown(PopupTexts.Keys, language), shop.Find("card/keyHeader/label")!.GetComponent<Label>()!.Text);
        var best = rig.Shop.shopItems.Single(i => i.ShopData!.id == "storyloom.diamonds.1600");
        Assert.Equal(Shown(PopupTexts.BestValue, language), best.addNumberText.Text);
        Assert.Equal(Shown(PopupTexts.Keys, language), rig.Shop.shopItems.Single(i => i.ShopData!.id == "storyloom.keys.5").typeText.Text);
        // A bonus such as "+10%" is not wording from the table and must pass through unchanged.
        Assert.Equal("+10%", rig.Shop.shopItems.Single(i => i.ShopData!.id == "storyloom.diamonds.60").addNumberText.Text);

        // The sheet is read only after this click, which opens it for the chosen product.
        rig.Host.Click("ShopPopup/card/KeyContainer/storyloom.keys.5");
        var sheet = rig.Store.Sheet!;
        Assert.Equal(Shown(PopupTexts.FiveKeys, language), sheet.titleText.Text);
        // These two texts are templates: the description takes the number of keys, 5, and the
        // button takes the price as ready text.
        Assert.Equal(string.Format(Shown(PopupTexts.KeysAmount, language), 5), sheet.descriptionText.Text);
        Assert.Equal(string.Format(Shown(PopupTexts.BuyFor, language), "$1.99"), sheet.confirmText.Text);
    }

    [Fact]
    public void No_english_is_left_on_the_russian_screens()
    {
        using var rig = RigIn(LanguageEnum.RU);
        var shown = new List<SceneObject>();
        // Labels are collected only after the last view is up, so each view has to stay active
        // until then to be scanned at all.
        foreach (var name in new[] { PopupNames.LostConnectionPopup, PopupNames.FailAutorizationGooglePopup, PopupNames.FailAutorizationApplePopup,
                     PopupNames.LoadingPopupShop, PopupNames.MenuVideoPopup })
        {
            rig.Popups.Show(name, false);
            shown.Add(rig.Popups.GetPopup<BasePopupView>(name)!.Owner);
        }
        rig.Popups.GetPopup<LoadingPopup>(PopupNames.LoadingPopupClear)!.Show(true, null);
        shown.Add(rig.Popups.GetPopup<BasePopupView>(PopupNames.LoadingPopupClear)!.Owner);
        rig.Popups.Show(PopupNames.MainVideoPopup, false);
        // The count may appear later than the popup, so the test waits for a digit; otherwise it
        // could scan a label that is not filled in yet.
        rig.Host.RunUntil(() => rig.MainOffer.leftNumberText.Text.Any(char.IsDigit), 5, "the day's video count");
        shown.Add(rig.MainOffer.Owner);
        rig.OpenShop();
        shown.Add(rig.Shop.Owner);
        rig.Host.Click("ShopPopup/card/DiamondContainer/storyloom.diamonds.20");
        shown.Add(rig.Store.Sheet!.Owner);

        var advert = HouseAdOverlayView.Build();
        advert.Play(5, () => { }, () => { }, () => { }, () => { });
        rig.Host.Step();
        shown.Add(advert.Owner);

        // Latin letters are left only in names (the product, the sign-in services).
        var english = shown.SelectMany(LabelsOf)
            .Select(l => (l.Owner.Path, Text: Regex.Replace(l.Text, "Storyloom|Google Play|Apple", "")))
            .Where(l => Regex.IsMatch(l.Text, "[A-Za-z]{2,}"))
            .ToList();
        // Two Latin letters in a row count as English, so a single letter passes. The path is kept
        // beside the text so that a failure names the label.
        Assert.Empty(english);
        // Shows that the scan really saw visible labels, since an empty list of labels would pass
        // the check above, and that the 5 given to Play lands in the Russian text.
        Assert.Contains(LabelsOf(advert.Owner), l => l.Text == "Награда через 5");
    }

    /// <summary>
    /// Wording is translated as a whole ("Best value") or as a number followed by a known noun, and
    /// the number may move: "20 diamonds" becomes "Алмазы: 20". "twelve", "many" and a missing
    /// amount are not numbers, so those rows come back exactly as they went in.
    /// </summary>
    [Theory]
    [InlineData("Best value", LanguageEnum.DE, "Bester Preis")]
    [InlineData("20 diamonds", LanguageEnum.RU, "Алмазы: 20")]
    [InlineData("12 keys", LanguageEnum.SP, "12 llaves")]
    [InlineData("+10%", LanguageEnum.RU, "+10%")]
    [InlineData("twelve keys", LanguageEnum.RU, "twelve keys")]
    [InlineData("many keys", LanguageEnum.RU, "many keys")]
    [InlineData(" keys", LanguageEnum.RU, " keys")]
    public void Authored_wording_reads_in_the_players_language_where_the_table_holds_it(string wording, LanguageEnum language, string expected)
    {
        using var rig = RigIn(language);
        Assert.Equal(expected, PopupTexts.Localise(wording));
    }

    [Fact]
    public void A_broken_translation_or_a_missing_table_falls_back_to_the_english_wording()
    {
        using var rig = new MonetisationRig();
        // ToArray copies the entries, so replacing one here leaves the shared table intact for the
        // other tests.
        var entries = Shipped.Value.stringData.ToArray();
        // The Russian text asks for {1} while only one argument is passed, which string.Format
        // rejects with a FormatException; the English template must be used in its place.
        entries[PopupTexts.BuyFor] = new Text(new[] { new TextContainer(LanguageEnum.EN, "Buy for {0}"), new TextContainer(LanguageEnum.RU, "Купить за {1}") });
        Services.GetManager<LanguageManager>()!.LocalizationUI = new TextData(entries);
        rig.Data.DynamicData.SetCurrentLanguage(LanguageEnum.RU);
        Assert.Equal("Buy for $1", PopupTexts.Format(PopupTexts.BuyFor, "$1"));
        Assert.Equal("Buy for 3", PopupTexts.Localise("Buy for 3"));

        // Without a table, lookups by id and by wording must both still answer in English,
        // although the language remains Russian.
        Services.GetManager<LanguageManager>()!.LocalizationUI = null;
        Assert.Equal("Cancel", PopupTexts.Get(PopupTexts.Cancel));
        Assert.Equal("Handful of diamonds", PopupTexts.Localise("Handful of diamonds"));
    }
}
