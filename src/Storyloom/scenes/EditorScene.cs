using System.Numerics;
using Global.EditorScene;
using Storyloom.Engine;

namespace Global.Scenes;

/// <summary>
/// The chapter editor (build index 2): a landscape canvas filling the window with the zoomable graph under
/// one world root, the creation controls, the restore and save panels and the preview overlays.
/// </summary>
public static class EditorScene
{
    public static void Build(Scene scene)
    {
        // Built inactive and switched on last, so every component wakes with its references in place.
        var canvas = new SceneObject("EditorCanvas");
        canvas.SetActive(false);
        canvas.AddComponent<EditorDisplayMode>();
        var mainCanvas = canvas.AddComponent<Canvas>();
        BootScene.BuildBackground(canvas);

        // The graph: lines under items, both at the world origin, moved and scaled by the camera, and clipped
        // to the area between the bars and the side column so nothing of it draws over them.
        var view = new SceneObject("graphView", canvas);
        view.Transform.Stretch(left: 0, bottom: EditorPanels.BottomBarHeight, right: EditorPanels.SideColumnWidth, top: EditorLook.TopBarHeight);
        view.AddComponent<RectClip>();
        var world = new SceneObject("world", view);
        world.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var linesParent = Origin(world, "linesParent");
        var objectsParent = Origin(world, "objectsParent");
        // A chapter holds thousands of cards and lines: a frame, a hit test and the sleep of cards away from the
        // view look only at those near it. The cards hold no pictures to decode ahead.
        linesParent.AddComponent<CullGrid>().NotesUpcoming = false;
        objectsParent.AddComponent<CullGrid>().NotesUpcoming = false;

        var controls = EditorPanels.TopBar(canvas, out var toolbar);
        var play = PlayFromBlock.Build(canvas);
        var column = EditorPanels.SideColumn(canvas);
        EditorPanels.RestorePanel(column);
        EditorPanels.SavePanel(column, out var saveInputField);
        EditorPanels.HelpLine(canvas);
        var lint = LintPanelBuilder.Build(canvas);
        var status = EditorPanels.StatusLine(canvas);
        var selectionBox = EditorPanels.SelectionBox(canvas);
        var imagePreview = EditorPanels.ImagePreview(canvas);
        var textPreview = EditorPanels.TextPreview(canvas);
        var openPanel = EditorPanels.OpenPanel(canvas);

        var controllers = new SceneObject("editorController", canvas);
        var camera = controllers.AddComponent<EditorCamera>();
        camera.world = world.Transform;
        // The graph is seen left of the side panel: the camera looks at the middle of that area, framing a
        // restored chapter item and its first block.
        camera.OpticalCentre = new Vector2(-EditorPanels.SideColumnWidth / 2, 0);
        camera.ParentCentre = new Vector2(-EditorPanels.SideColumnWidth / 2, (EditorPanels.BottomBarHeight - EditorLook.TopBarHeight) / 2);
        camera.viewport = view.Transform;
        camera.Position = new Vector3(400, 0, -1300);
        var saver = controllers.AddComponent<EditorSceneSaver>();
        var lines = controllers.AddComponent<ConnectionsVisualizeController>();
        lines.lineTemplate = EditorItemTemplates.Line();
        lines.linesParent = linesParent.Transform;
        var creation = controllers.AddComponent<ContentCreationController>();
        creation.sceneSaver = saver;
        creation.mainCanvas = mainCanvas;
        creation.objectsParent = objectsParent.Transform;
        creation.chapterEditorItem = EditorItemTemplates.Chapter();
        creation.blockEditorItem = EditorItemTemplates.Block();
        creation.variantEditorItem = EditorItemTemplates.Variant();
        creation.saveInputField = saveInputField;
        creation.mainCamera = camera;
        var previews = controllers.AddComponent<ContentVisualizerController>();
        previews.imagePreviewComponent = imagePreview;
        previews.textPreviewComponent = textPreview;
        previews.audioSource = controllers.AddComponent<AudioSource>();
        var mouse = controllers.AddComponent<MouseController>();
        mouse.cameraComponent = camera;
        // From a close look at one field to an overview of a whole chapter of a thousand blocks (what Fit needs).
        mouse.cameraPositionClamp = new Vector2(-300, -40000);
        // Panning and dragging follow the pointer when the multiplier equals the camera's distance over the focal distance.
        mouse.distanceMoveMultiplier = -camera.Position.Z / camera.FocalDistance;
        controls.contentCreationController = creation;

        var history = controllers.AddComponent<EditorHistory>();
        history.controller = creation;
        var clipboard = controllers.AddComponent<EditorClipboard>();
        clipboard.controller = creation;
        var files = controllers.AddComponent<EditorChapterFiles>();
        files.controller = creation;
        files.saver = saver;
        openPanel.files = files;
        var box = controllers.AddComponent<EditorSelectionBox>();
        box.controller = creation;
        box.camera = camera;
        box.box = selectionBox;
        var pause = controllers.AddComponent<OffscreenItemPause>();
        pause.controller = creation;
        pause.camera = camera;
        var commands = controllers.AddComponent<EditorCommands>();
        commands.controller = creation;
        commands.history = history;
        commands.clipboard = clipboard;
        commands.files = files;
        commands.openPanel = openPanel;
        commands.camera = camera;
        commands.mouse = mouse;
        commands.status = status;
        openPanel.report = commands.Say;
        camera.FitClamp = mouse.cameraPositionClamp;

        // The editing tools follow the creation buttons; further tools are appended the same way.
        EditorToolbar.Add("undoButton", toolbar, "Undo", commands.Undo);
        EditorToolbar.Add("redoButton", toolbar, "Redo", commands.Redo);
        EditorToolbar.Add("fitButton", toolbar, "Fit", commands.Fit);
        EditorToolbar.Gap(toolbar);
        EditorToolbar.Add("saveButton", toolbar, "Save", commands.Save, primary: true);
        EditorToolbar.Add("openButton", toolbar, "Open", commands.Open);
        EditorToolbar.Gap(toolbar);
        lint.contentCreationController = creation;
        lint.editorCamera = camera;
        play.contentCreationController = creation;
        canvas.SetActive(true);
    }

    static SceneObject Origin(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        return o;
    }
}
