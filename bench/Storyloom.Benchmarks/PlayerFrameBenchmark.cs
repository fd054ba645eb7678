using System.Numerics;
using static Storyloom.Benchmarks.FrameTimes;
using _project.Managers.Server;
using Global;
using Global.DataStructures.Assets;
using Global.DataStructures.Structures;
using Global.DialogueScene;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Global.UI.Popup;
using Raylib_cs;
using Storyloom.Desktop;
using Storyloom.Engine;
using EngineColor = Storyloom.Engine.Color;
using Registry = Global.Services;

namespace Storyloom.Benchmarks;

/// <summary>
/// One frame of the story player during a block's entry animation (engine step, draw list, painting, buffer
/// swap) against a bare raylib loop that draws the same pictures, panels and text runs straight from raylib,
/// with nothing else. Needs a window: `player-frame` mode of the bench program, under xvfb-run. The block is a
/// block of the sample book given four choices; game time advances 1/60 s a frame whatever the wall clock
/// does, so every measured frame lies inside an entry (the entry restarts when it ends).
/// </summary>
public static class PlayerFrameBenchmark
{
    const int Width = 540, Height = 960;
    const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3;
        var root = RepoRoot();
        if (BenchWindow.Open(Width, Height, "player frame benchmark", root) is not { } window) return 2;
        var (fonts, textures, painter, viewport) = window;

        var player = new PlayerScene(Path.Combine(root, "content", "books", "lighthouse-letter"), fonts);
        var drawList = new DrawList();
        void PlayerFrame()
        {
            player.KeepEntering();
            EngineLoop.Step(FrameSeconds);
            Renderer.Build(drawList);
            Raylib.BeginDrawing();
            painter.Paint(drawList, viewport);
            Raylib.EndDrawing();
        }

        // A frame from the middle of the entry (everything on screen, choices fading in) is what the bare loop draws.
        for (var i = 0; i < 520; i++) PlayerFrame();
        var scene = BareScene.From(drawList, viewport, fonts, textures);
        void BareFrame()
        {
            Raylib.BeginDrawing();
            scene.Draw();
            Raylib.EndDrawing();
        }

        // The engine's share alone: the step and the draw list, without painting.
        void EngineOnly()
        {
            player.KeepEntering();
            EngineLoop.Step(FrameSeconds);
            Renderer.Build(drawList);
        }

        for (var i = 0; i < 120; i++) { PlayerFrame(); BareFrame(); }
        var playerTimes = new List<double>();
        var bareTimes = new List<double>();
        var engineTimes = new List<double>();
        var bytes = 0.0;
        for (var round = 0; round < rounds; round++)
        {
            var (times, roundBytes, _) = EditorFrameBenchmark.Sample(PlayerFrame, frames, drawList);
            playerTimes.AddRange(times);
            bytes += roundBytes / rounds;
            bareTimes.AddRange(Measure(BareFrame, frames));
            engineTimes.AddRange(Measure(EngineOnly, frames));
        }
        // GPU resources go before the window that owns them.
        player.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();

        Console.WriteLine($"player frame benchmark, {Width}x{Height}, {rounds} rounds of {frames} frames each side");
        Console.WriteLine($"draw list: {scene.Describe()}; {bytes:0} bytes allocated per player frame (goal at most 512), load {EditorFrameBenchmark.Machine()}");
        Report("player (step + draw list + paint + swap)", playerTimes);
        Report("bare raylib (same draws + swap)", bareTimes);
        Report("of the player: step + draw list only", engineTimes);
        Console.WriteLine($"ratio of means: {playerTimes.Average() / bareTimes.Average():0.00}, of medians: {Percentile(playerTimes, 0.5) / Percentile(bareTimes, 0.5):0.00}");
        return 0;
    }

    /// <summary>The managers as boot makes them, the sample book open, and its first block with choices given a fourth choice.</summary>
    sealed class PlayerScene : IDisposable
    {
        readonly AppEnvironment previous = AppEnvironment.Current;
        readonly DialogueManager dialogue;
        readonly Block block;

        public PlayerScene(string bookFolder, ITextMeasurer measurer)
        {
            EngineLoop.Reset();
            TextMeasure.Current = measurer;
            BenchManagers.Start();
            dialogue = Registry.GetManager<DialogueManager>()!;
            EngineLoop.Step(FrameSeconds);

            using var source = new FolderAssetSource(bookFolder);
            var book = ContentAssets.LoadBook(source);
            var path = book.BookContent.BookData.ChapterData.chapterPaths[0];
            var chapter = ChapterJson.Read(path.chapterJson)!;
            block = chapter.blocks!.First(b => b.variants is { Count: >= 2 });
            while (block.variants!.Count < PlayerScreen.ChoiceItemCount)
                block.variants.Add(new Variant { id = 900 + block.variants.Count, textID = block.variants[0].textID, gotoID = block.variants[0].gotoID });
            path.chapterJson = ChapterJson.Write(chapter);

            var data = Registry.GetManager<DataManager>()!;
            data.RemoteData.UpdateDownloadedBookDataContainer(book);
            data.RemoteData.SetCurrenBookDataContainer(book);
            dialogue.SetChapterByIndex(book.BookContent.BookData, path.chapterIndex, block.id);
        }

        /// <summary>Starts the block's entry again once the previous one has ended, so every frame is an entry frame.</summary>
        public void KeepEntering()
        {
            var view = dialogue.DialogueVisualisator;
            if (Tweens.PlayingCount > 0 || view.CurrentBlock != block) return;
            var item = view.blockDialogueItem;
            item.CanvasGroup.Alpha = 0f;
            item.RectTransform.SizeDelta = item.RectTransform.SizeDelta with { Y = 180 };
            view.DialogueAnimator.PlayAnimation(block.side, false, null, null);
        }

        public void Dispose()
        {
            Registry.ResetForTests();
            EngineLoop.Reset();
            AppEnvironment.Current = previous;
        }
    }

    /// <summary>A captured frame replayed with plain raylib calls: pictures, nine-patches, panels and text runs in the same order.</summary>
    sealed class BareScene
    {
        readonly List<Action> draws = new();
        int pictures, panels, texts, characters;

        public static BareScene From(DrawList list, CanvasViewport view, FontLibrary fonts, TextureCache textures)
        {
            var scene = new BareScene();
            foreach (var cmd in list.Commands)
            {
                var dst = view.ToWindow(cmd.Rect);
                var rect = new Rectangle(dst.X, dst.Y, dst.Width, dst.Height);
                var tint = Tint(cmd.Color);
                switch (cmd.Kind)
                {
                    case DrawKind.Sprite when cmd.Sprite != null && textures.Get(cmd.Sprite) is { } texture:
                        scene.pictures++;
                        if (cmd.Slice != Vector4.Zero)
                        {
                            var b = cmd.Sprite.Border;
                            var patch = new NPatchInfo
                            {
                                Source = new Rectangle(0, 0, texture.Width, texture.Height),
                                Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W,
                                Layout = NPatchLayout.NinePatch,
                            };
                            scene.draws.Add(() => Raylib.DrawTextureNPatch(texture, patch, rect, Vector2.Zero, 0f, tint));
                        }
                        else
                        {
                            var source = new Rectangle(0, 0, texture.Width, texture.Height);
                            scene.draws.Add(() => Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, tint));
                        }
                        break;
                    case DrawKind.Rect:
                        scene.panels++;
                        var bottom = Tint(cmd.ColorBottom);
                        var roundness = cmd.Radius <= 0 ? 0f : Math.Clamp(2 * cmd.Radius * view.Scale / MathF.Min(dst.Width, dst.Height), 0f, 1f);
                        if (roundness > 0) scene.draws.Add(() => Raylib.DrawRectangleRounded(rect, roundness, 12, tint));
                        else scene.draws.Add(() => Raylib.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, tint, bottom));
                        break;
                    case DrawKind.Text when !string.IsNullOrEmpty(cmd.Text):
                        scene.texts++;
                        scene.characters += cmd.Text!.Length;
                        var pixelSize = cmd.FontSize * fonts.Face(cmd.Font).BoxScale * view.Scale;
                        var font = fonts.Face(cmd.Font).AtlasFor(pixelSize).Font;
                        var text = cmd.Text;
                        var at = new Vector2(dst.X, dst.Y);
                        scene.draws.Add(() => Raylib.DrawTextEx(font, text, at, pixelSize, 0f, tint));
                        break;
                }
            }
            return scene;
        }

        public void Draw()
        {
            Raylib.ClearBackground(Tint(DrawListPainter.Letterbox));
            foreach (var draw in draws) draw();
        }

        public string Describe() => $"{pictures} pictures, {panels} panels, {texts} text runs ({characters} characters)";

        static Raylib_cs.Color Tint(EngineColor c) => c.ToRaylib();
    }
}
