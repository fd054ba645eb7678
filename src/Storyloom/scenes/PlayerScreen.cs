/*
 * Assembles the dialogue screen in code and returns it as the template of a DialogueManager.
 * BuildManager creates the root and the parser, lets BuildScreen build the object tree, and passes
 * the components that come back through out parameters to the manager. Inside BuildScreen the
 * children are created from the backmost to the frontmost, then the animator and the visualisator
 * are wired to them, and last the helpers that need the visualisator. Each wiring step uses
 * references collected earlier, so the order of the calls matters. The layout constants are shared
 * by the builders and by the position tables at the end, which must agree on where things rest.
 */
using System.Numerics;
using Global.DataStructures.Structures;
using Global.DialogueScene;
using Global.DialogueScene.DialogueItems;
using Global.UI;
using Global.UI.Popup;
using Storyloom.Engine;

namespace Global.Scenes;

/// <summary>
/// The dialogue manager's template with the story player screen: background, character with its face overlay,
/// the click catcher, the phrase item with its speech frame and name tag, four choice items, the diamond
/// counter, the back, video and close controls, the reader's back-log, auto and skip pills with the back-log
/// panel, and the black cover. The screen is its own canvas above the
/// scenes and below the popups' resting canvas. Objects are named after the fields that hold them, so scripts
/// can click e.g. "PlayerScreen/backButton" or "variantItem2".
/// </summary>
public static class PlayerScreen
{
    public const string ScreenName = "PlayerScreen";
    /// <summary>Above every scene canvas, below the canvas popups rest on between showings.</summary>
    public const int CanvasOrder = 50;
    public const int ChoiceItemCount = 4;

    // Layout, in canvas units at 1080 x 1920.
    const float BlockWidth = 960;
    /// <summary>
    /// Read by the phrase item, by BlockPlaces and by the end points in AnimatorPaths, so the block
    /// comes to rest exactly where its anchors put it. Change the height here and not in one of
    /// those places.
    /// </summary>
    const float BlockBottom = 140;
    const float NameStrip = 40;                 // room above the frame for the name tag
    const float TextInset = 56;
    const float TextBoxPadding = 80;            // the phrase text's height is this plus lines × size
    /// <summary>
    /// The collapsed phrase block reaches up to 140 + 180 = 320, which leaves 200 units below the
    /// lowest choice. A block taller than 380 would run into the choices.
    /// </summary>
    const float ChoicesBottom = 520;
    const float ChoiceHeight = 128;
    const float ChoiceSpacing = 24;
    const float CharacterScale = 1.9f;
    const float ControlSize = 96;
    /// <summary>
    /// At 1080 units wide the block leaves 60 free on either side. Of the 180 in height the frame
    /// gets 140, as NameStrip is taken off the top.
    /// </summary>
    static readonly Vector2 CollapsedBlock = new(BlockWidth, 180);
    /// <summary>
    /// Larger than the 1080 x 1920 layout on purpose of coverage: centred, it overhangs by 60 at
    /// the left and right and by 107 at the top and bottom.
    /// </summary>
    static readonly Vector2 BackgroundSize = new(1200, 2134);

    static readonly Vector2 Half = new(0.5f, 0.5f);

    /// <summary>The template of the dialogue manager with its screen, for the boot settings' manager list.</summary>
    public static DialogueManager BuildManager()
    {
        var root = SceneObject.Template("DialogueManager");
        var parser = root.AddComponent<DialogueParser>();
        var screen = BuildScreen(root, out var visualisator, out var fade, out var counter);
        // Added after the parser and the screen because the initialiser copies references to both,
        // along with the three components BuildScreen hands out.
        var manager = root.AddComponent<DialogueManager>(m =>
        {
            m.dialogueParser = parser;
            m.dialogueVisualisator = visualisator;
            m.currentCanvas = screen;
            m.fadeImage = fade;
            m.diamondsCounter = counter;
        });
        return manager;
    }

    static SceneObject BuildScreen(SceneObject parent, out DialogueVisualisator visualisator, out FadeGroup fade, out DiamondsCounter counter)
    {
        // The order in which children are added below is the stacking order: pictures first, then
        // the click catcher, the block and choices, the controls, the reading views and the cover.
        // Inserting a new child elsewhere changes what it hides and which clicks it takes.
        var screen = new SceneObject(ScreenName, parent);
        screen.Transform.Stretch();
        screen.AddComponent<Canvas>().SortOrder = CanvasOrder;

        // Fills the whole canvas behind the fixed-size background picture, so a canvas wider than
        // 1200 or taller than 2134 units shows this gradient at its edges instead of nothing.
        var backdrop = new SceneObject("backdrop", screen);
        backdrop.Transform.Stretch();
        var backdropImage = backdrop.AddComponent<Image>();
        backdropImage.Color = Theme.NightTop;
        backdropImage.GradientBottom = Theme.NightBottom;
        backdropImage.RaycastTarget = false;

        var background = Picture("mainBackground", screen);
        background.Transform.Set(Half, Half, Half, Vector2.Zero, BackgroundSize);
        background.PreserveAspect = false;

        var character = BuildCharacter(screen, out var face);

        // An invisible full-screen image that, unlike the pictures behind it, keeps its raycast
        // setting and so can receive clicks. It is added before the phrase, the choices and the
        // buttons so that those lie above it and are hit first.
        var catcherObject = new SceneObject("clickableBackground", screen);
        catcherObject.Transform.Stretch();
        var catcherImage = catcherObject.AddComponent<Image>();
        catcherImage.Color = Color.Clear;
        var catcher = catcherObject.AddComponent<ClickableObject>();

        var phrase = BuildPhraseItem(screen, out var frame);
        var variants = BuildChoices(screen);

        counter = CounterViews.BuildDiamondsCounter(screen, new Vector2(0, -92));
        var controls = BuildControls(screen);
        var bar = PlayerReadingViews.BuildBar(screen);
        // Needs the back-log button of the bar, so the bar has to be built first. The panel also
        // ends up above the bar and the other controls.
        var backlog = PlayerReadingViews.BuildBacklog(screen, bar.Backlog);

        // Must stay the last child that is added, so that the black image covers everything else
        // on the screen, the open back-log included.
        var cover = new SceneObject("fadeImage", screen);
        cover.Transform.Stretch();
        var coverImage = cover.AddComponent<Image>();
        coverImage.Color = Color.Black;
        fade = cover.AddComponent<FadeGroup>();

        var animator = screen.AddComponent<DialogueAnimator>(a =>
        {
            // Short steps that end softly: a plain block leaves and enters in 8 steps, well under 0.7 s.
            a.animationTime = ReadingPreferences.AnimationSeconds(TextSpeed.Normal);
            a.backgroundAnimationTime = ReadingPreferences.BackgroundSeconds(TextSpeed.Normal);
            a.easeAnimation = Ease.OutCubic;
            a.blockPositionBySide = AnimatorPaths();
        });
        var images = new DialogueCharacterImages(background, character.Image, character.Hair, character.Dress);
        var blockImages = new BlockImages(frame, catcher);
        // Everything the initialiser reads was built above. The phrase and choice items, the face
        // parts and the animator must therefore exist before this call.
        visualisator = screen.AddComponent<DialogueVisualisator>(v =>
        {
            v.dialogueAnimator = animator;
            v.dialogueCharacterImages = images;
            v.blockImages = blockImages;
            v.characterAnchorSettingsWithFrames = CharacterPlaces();
            v.blockDialogueItem = phrase;
            v.variantDialogueItems = variants;
            v.faceAnimator = face.Animator;
            v.faceContainer = face.Container;
            v.facePassion = face.Passion;
            v.faceDifferent = face.Different;
            v.faceSadness = face.Sadness;
            v.faceEyes = face.Eyes;
        });
        // A C# lambda cannot capture an out parameter, so the initialisers below use this local
        // copy. It has to be taken after visualisator is assigned.
        var view = visualisator;
        screen.AddComponent<PlayerKeyboard>(k =>
        {
            k.visualisator = view;
            k.backlog = backlog;
        });
        screen.AddComponent<ReadingModes>(r =>
        {
            r.autoButton = bar.Auto;
            r.autoFace = bar.AutoFace;
            r.skipButton = bar.Skip;
            r.skipFace = bar.SkipFace;
            r.visualisator = view;
            r.backlog = backlog;
        });
        // Takes the label from the finished phrase item, whose blockText is set by the initialiser
        // in BuildPhraseItem.
        screen.AddComponent<ReadingSettingsApplier>(a =>
        {
            a.visualisator = view;
            a.phraseText = phrase.blockText;
        });
        screen.AddComponent<PlayerPopupHost>();
        screen.AddComponent<PlayerControls>(c =>
        {
            c.backButton = controls.Back;
            c.closeButton = controls.Close;
            c.videoButton = controls.Video;
        });
        return screen;
    }

    readonly record struct Character(Image Image, Image Hair, Image Dress);

    /// <summary>
    /// Container and Animator belong to the same object; the four images are its children.
    /// </summary>
    readonly record struct Face(RectTransform Container, Animator Animator, Image Eyes, Image Passion, Image Different, Image Sadness);

    static Character BuildCharacter(SceneObject screen, out Face face)
    {
        var body = Picture("characterBodyImage", screen);
        // The same anchor, pivot and position as the Left entry of CharacterPlaces, so the
        // starting pose matches that side. Change both together.
        body.Transform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0), new Vector2(300, -40), new Vector2(360, 720));
        // Scales around the pivot at the feet, so the figure grows upward and to both sides: 360 x
        // 720 becomes 684 x 1368, with its top at 1328. Hair, dress and face are children and
        // scale along.
        body.Transform.LocalScale = new Vector3(CharacterScale, CharacterScale, 1);

        // Not driven by any flow; kept so the character can be dressed by content later.
        var hair = Picture("characterHairImage", body.Owner);
        hair.Transform.Stretch();
        hair.Enabled = false;
        var dress = Picture("characterDressImage", body.Owner);
        dress.Transform.Stretch();
        dress.Enabled = false;

        // A child of the body, so the face follows its position and scale: the 160-unit square
        // appears 304 units wide. It comes after hair and dress and therefore lies over them.
        var container = new SceneObject("faceContainer", body.Owner);
        container.Transform.Set(Half, Half, Half, Vector2.Zero, new Vector2(160, 160));
        var passion = FacePicture("facePassion", container);
        var different = FacePicture("faceDifferent", container);
        var sadness = FacePicture("faceSadness", container);
        var eyes = Picture("faceEyes", container);
        // The eyes strip sits below the brows of the mood faces: 60/160 of the face high, centred 62/160 from its top.
        eyes.Transform.Set(new Vector2(0, 0.425f), new Vector2(1, 0.8f), Half, Vector2.Zero, Vector2.Zero);

        var animator = container.AddComponent<Animator>();
        // Null equals none of the three picture names, so this state switches all of them off. The
        // eyes are not in that list and stay visible.
        animator.AddState("BASE", a => ShowFace(a, null));
        animator.AddState("PASSION", a => ShowFace(a, "facePassion"));
        animator.AddState("DIFFERENT", a => ShowFace(a, "faceDifferent"));
        animator.AddState("SADNESS", a => ShowFace(a, "faceSadness"));
        animator.DefaultState = "BASE";

        face = new Face(container.Transform, animator, eyes, passion, different, sadness);
        return new Character(body, hair, dress);
    }

    static Image FacePicture(string name, SceneObject container)
    {
        var image = Picture(name, container);
        image.Transform.Stretch();
        // Starts hidden; ShowFace switches it on when the matching state is entered.
        image.Owner.SetActive(false);
        return image;
    }

    /// <summary>A mood state shows its one face picture (none for the base mood: the eyes alone).</summary>
    static void ShowFace(Animator animator, string? shown)
    {
        // Sets all three pictures each time, so the result does not depend on the previous state.
        // The objects are looked up under the given animator by the names used in BuildCharacter;
        // a name that is not found is skipped without an error, so rename them in both places.
        foreach (var name in new[] { "facePassion", "faceDifferent", "faceSadness" })
            animator.Owner.Find(name)?.SetActive(name == shown);
    }

    static BlockDialogueItem BuildPhraseItem(SceneObject screen, out Image frameImage)
    {
        var item = new SceneObject("blockDialogueItem", screen);
        // The pivot is at the bottom edge, so a change of height moves only the top of the block.
        item.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, BlockBottom), CollapsedBlock);
        var group = item.AddComponent<FadeGroup>();
        // The block begins fully transparent, children included, and stays so until the group's
        // alpha is raised.
        group.Alpha = 0f;

        var frame = new SceneObject("frame", item);
        // Only the top is inset, by the strip in which the name tag sits; the frame otherwise
        // follows the item as its size changes.
        frame.Transform.Stretch(0, 0, 0, NameStrip);
        frameImage = frame.AddComponent<Image>();
        frameImage.Sprite = PlayerPictures.Frame(BlockPosition.Center);
        // Slicing keeps the corners of the frame picture undistorted when the block changes size.
        frameImage.Type = ImageType.Sliced;

        var textObject = new SceneObject("blockText", item);
        // Stretched across the item and hung from its top, below the name strip and the frame's
        // tail. The width is given relative to the parent: 960 - 2 x 56 = 848. The height starts
        // at one line of text plus the padding.
        textObject.Transform.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1),
            new Vector2(0, -(NameStrip + PlayerPictures.TailHeight)), new Vector2(-2 * TextInset, TextBoxPadding + Theme.Phrase));
        var text = textObject.AddComponent<Label>();
        text.Font = FontStyle.Serif;
        text.FontSize = Theme.Phrase;
        text.LineSpacing = Theme.LineHeight;
        text.Color = Theme.StoryText;
        text.Alignment = TextAlign.MiddleLeft;

        var tag = new SceneObject("characterNameText", item);
        // Matches the Left entry of NamePlaces. The tag's lower edge is 60 below the item's top
        // while the frame begins at 40, so the two overlap by 20; being 64 high, the tag rises 4
        // above the item.
        tag.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(150, -60), new Vector2(200, 64));
        var tagImage = tag.AddComponent<Image>();
        tagImage.Color = Theme.Primary;
        tagImage.CornerRadius = 32;
        tagImage.RaycastTarget = false;
        var name = tag.AddComponent<Label>();
        name.Font = FontStyle.SansBold;
        name.FontSize = Theme.Caption;
        name.Color = Theme.TextBody;
        name.Wrap = false;
        tag.AddComponent<NameTagWidth>(w => w.label = name);

        return item.AddComponent<BlockDialogueItem>(b =>
        {
            b.blockText = text;
            b.rectTransform = item.Transform;
            b.frameRectTransform = frame.Transform;
            b.canvasGroup = group;
            b.characterNameText = name;
            // The same padding as in the label's starting height above, so that both heights
            // follow one rule.
            b.textHeightOffset = TextBoxPadding;
            b.blockAnchorSettingsList = BlockPlaces();
            b.nameAnchorSettingsList = NamePlaces();
        });
    }

    static BaseDialogueItem[] BuildChoices(SceneObject screen)
    {
        var column = new SceneObject("variantDialogueItems", screen);
        // Four items and three gaps make 4 x 128 + 3 x 24 = 584, so the column spans 520 to 1104
        // above the bottom edge.
        var columnHeight = ChoiceItemCount * ChoiceHeight + (ChoiceItemCount - 1) * ChoiceSpacing;
        column.Transform.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, ChoicesBottom), new Vector2(BlockWidth, columnHeight));
        // Shown choices stack from the bottom up, in display order from the top.
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = ChoiceSpacing;
        // With two choices shown the stack is 2 x 128 + 24 = 280 high and takes up 520 to 800,
        // leaving the upper part of the column empty.
        layout.ChildAlignment = TextAlign.LowerCenter;
        // Each item keeps the height BuildChoice gives it, and spare room is not shared out
        // between the items.
        layout.ControlChildHeight = false;
        layout.ChildForceExpandHeight = false;

        var items = new BaseDialogueItem[ChoiceItemCount];
        for (var i = 0; i < ChoiceItemCount; i++) items[i] = BuildChoice(column, i);
        return items;
    }

    static VariantDialogueItem BuildChoice(SceneObject column, int index)
    {
        var o = new SceneObject("variantItem" + index, column);
        // Only the size matters here; the column's layout group decides the position.
        o.Transform.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(BlockWidth, ChoiceHeight));
        var group = o.AddComponent<FadeGroup>();
        group.Alpha = 0f;

        var shadow = new SceneObject("shadow", o);
        // Reaches 6 units past the panel at the sides and 10 below it, but starts 2 under its top
        // edge, so the shadow appears to fall downward.
        shadow.Transform.Stretch(-6, -10, -6, 2);
        var shadowImage = shadow.AddComponent<Image>();
        shadowImage.Color = Theme.Shadow;
        shadowImage.CornerRadius = Theme.ButtonRadius + 6;
        shadowImage.RaycastTarget = false;

        var panel = new SceneObject("frame", o);
        panel.Transform.Stretch();
        var panelImage = panel.AddComponent<Image>();
        panelImage.Color = Theme.Card;
        panelImage.CornerRadius = Theme.ButtonRadius;

        var outline = new SceneObject("outlineImage", o);
        // Extends 4 units beyond the panel on every side; the corner radius grows by the same 4 to
        // keep the rim even.
        outline.Transform.Stretch(-4, -4, -4, -4);
        var outlineImage = outline.AddComponent<Image>();
        outlineImage.Color = Theme.Secondary.WithAlpha(0.55f);
        outlineImage.CornerRadius = Theme.ButtonRadius + 4;
        outlineImage.RaycastTarget = false;
        // Created third, the outline moves between the shadow and the panel. The panel then hides
        // its middle and only the 4-unit rim remains visible.
        outline.SetSiblingIndex(1);

        var textObject = new SceneObject("blockText", o);
        // The right inset of 206 keeps the text clear of the diamond badge, leaving 960 - 56 - 206
        // = 698 units for it.
        textObject.Transform.Stretch(TextInset, 8, TextInset + 150, 8);
        var text = textObject.AddComponent<Label>();
        text.FontSize = Theme.Body;
        text.Font = FontStyle.Sans;
        text.Color = Theme.TextBody;
        text.Alignment = TextAlign.MiddleLeft;
        text.LineSpacing = 1.15f;
        // The item's height is fixed, so a long choice gets smaller type, down to MinFontSize,
        // instead of a taller box.
        text.AutoShrink = true;
        text.MinFontSize = Theme.Minimum;

        var badge = CounterViews.BuildDiamondHelper(o, new Vector2(-100, 0), new Vector2(1, 0.5f));

        o.AddComponent<ObjectOutlineHelper>(h => h.outlineImage = outlineImage);
        // Shown by the view for the choices of each block.
        o.SetActive(false);
        return o.AddComponent<VariantDialogueItem>(v =>
        {
            v.blockText = text;
            v.rectTransform = o.Transform;
            v.frameRectTransform = panel.Transform;
            v.canvasGroup = group;
            v.diamondHelper = badge;
        });
    }

    readonly record struct Controls(Button Back, Button Close, Button Video);

    static Controls BuildControls(SceneObject screen)
    {
        // Distance from the screen edge to a button's centre: 40 + 48 = 88, which leaves a 40-unit
        // gap outside the disc.
        var margin = 40 + ControlSize / 2;
        var back = Control("backButton", screen, PlayerPictures.BackIcon, new Vector2(0, 1), new Vector2(margin, -margin));
        var close = Control("closeButton", screen, PlayerPictures.CloseIcon, new Vector2(1, 1), new Vector2(-margin, -margin));
        // Its centre lies 88 + 96 + 24 = 208 from the right edge, so 24 units separate it from the
        // close button. The null icon makes Control return a bare disc, and the picture is added
        // below.
        var video = Control("videoButton", screen, null, new Vector2(1, 1), new Vector2(-margin - ControlSize - 24, -margin));
        // The same video-offer icon as the menu's free-diamonds button: a screen with a gem, not a bare play mark.
        var offer = new SceneObject("icon", video.Owner);
        offer.Transform.Set(Half, Half, Half, new Vector2(2, -2), new Vector2(96, 96));
        // Shrinks the 96-unit icon to about 65, so that it fits inside the 96-unit disc.
        offer.Transform.LocalScale = new Vector3(0.68f, 0.68f, 1);
        MenuLook.VideoIcon(offer);
        return new Controls(back, close, video);
    }

    static Button Control(string name, SceneObject screen, Sprite? icon, Vector2 anchor, Vector2 position)
    {
        var o = new SceneObject(name, screen);
        o.Transform.Set(anchor, anchor, Half, position, new Vector2(ControlSize, ControlSize));
        var disc = o.AddComponent<Image>();
        disc.Color = Theme.Card;
        // Half the side length as corner radius turns the square into a circle.
        disc.CornerRadius = ControlSize / 2;
        var button = o.AddComponent<Button>();
        if (icon == null) return button;
        var glyph = Picture("icon", o);
        glyph.Transform.Set(Half, Half, Half, Vector2.Zero, new Vector2(56, 56));
        glyph.Sprite = icon;
        glyph.Color = Theme.TextBody;
        return button;
    }

    static Image Picture(string name, SceneObject parent)
    {
        var o = new SceneObject(name, parent);
        var image = o.AddComponent<Image>();
        // Lets clicks pass through the picture, so an icon does not take them from the button disc
        // beneath it.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Uses one point for both the lower and the upper anchor, so the placed object keeps its own
    /// size instead of stretching with its parent.
    /// </summary>
    static BlockAnchorPosition Place(Vector2 anchor, Vector2 pivot, Vector2 position) => new(anchor, anchor, pivot, position);

    /// <summary>The phrase item's anchors per side: always at the bottom centre; the animator moves it.</summary>
    static List<AnchorSettings> BlockPlaces() =>
    [
        new(BlockPosition.Left, Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, BlockBottom))),
        new(BlockPosition.Right, Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, BlockBottom))),
        new(BlockPosition.Center, Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, BlockBottom))),
    ];

    /// <summary>The name tag per side: above the frame, beside the tail on the speaker's side; centred for narration.</summary>
    static List<NameAnchorSettings> NamePlaces() =>
    [
        new(BlockPosition.Left, Place(new Vector2(0, 1), Vector2.Zero, new Vector2(150, -60))),
        new(BlockPosition.Right, Place(new Vector2(1, 1), new Vector2(1, 0), new Vector2(-150, -60))),
        new(BlockPosition.Center, Place(new Vector2(0.5f, 1), new Vector2(0.5f, 0), new Vector2(0, -60))),
    ];

    /// <summary>The character picture per side (bottom corners, feet below the screen) and the frame shown for it.</summary>
    static AnchorSettingsWithFrame[] CharacterPlaces() =>
    [
        new(BlockPosition.Left, Place(Vector2.Zero, new Vector2(0.5f, 0), new Vector2(300, -40)), PlayerPictures.Frame(BlockPosition.Left)),
        new(BlockPosition.Right, Place(new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(-300, -40)), PlayerPictures.Frame(BlockPosition.Right)),
        new(BlockPosition.Center, Place(new Vector2(0.5f, 0), new Vector2(0.5f, 0), Vector2.Zero), PlayerPictures.Frame(BlockPosition.Center)),
    ];

    /// <summary>Entry paths: the block slides in from the speaker's side (rises for narration), the character walks in from off screen.</summary>
    static DialogueBlockPositionBySide[] AnimatorPaths() =>
    [
        new(BlockPosition.Left, new(new Vector2(-120, BlockBottom), new Vector2(0, BlockBottom)),
            new(new Vector2(-420, -40), new Vector2(300, -40)), new(40)),
        new(BlockPosition.Right, new(new Vector2(120, BlockBottom), new Vector2(0, BlockBottom)),
            new(new Vector2(420, -40), new Vector2(-300, -40)), new(-40)),
        new(BlockPosition.Center, new(new Vector2(0, BlockBottom - 80), new Vector2(0, BlockBottom)),
            new(Vector2.Zero, Vector2.Zero), new(0)),
    ];
}
