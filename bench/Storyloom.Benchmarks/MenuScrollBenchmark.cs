using System.Numerics;
using static Storyloom.Benchmarks.FrameTimes;
using Global;
using Global.DataStructures.Assets;
using Global.DataStructures.Instances;
using Global.Managers;
using Global.Managers.Datas;
using Global.Platform;
using Global.Platform.StandIns;
using Global.Scenes;
using Global.UI;
using Global.UI.Popup;
using Raylib_cs;
using Storyloom.Desktop;
using Storyloom.Engine;
using EngineColor = Storyloom.Engine.Color;
using Registry = Global.Services;

namespace Storyloom.Benchmarks;

/// <summary>
/// Frames of the menu page while it scrolls (engine step, layout, draw list, painting, buffer swap) against a
/// bare raylib loop replaying the very same pictures, panels, clips and text runs frame by frame, with nothing
/// else. The page holds the sample library's catalogue with its covers; it is moved from top to bottom and back
/// every two seconds of game time, as a reader flicking through the rows does, and every row is moved a dozen
/// tiles along and back with it. With a book count the sample catalogue is repeated up to that many
/// books (covers shared with the sample's, or each book its own copies of them, decoded as pictures of their
/// own), and the run also prints the first frame's time, draw commands, bytes allocated per frame and resident
/// memory. Needs a window: `menu-scroll` mode of the bench program, under xvfb-run.
/// </summary>
public static class MenuScrollBenchmark
{
    const int Width = 540, Height = 960;
    const float FrameSeconds = 1f / 60f;

    /// <summary>Frames of one scroll from the top to the bottom and back.</summary>
    const int CycleFrames = 120;

    /// <summary>A frame of 60 frames a second has this long.</summary>
    const double FrameBudgetMs = 1000.0 / 60.0;

    public static int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 600;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3;
        var books = args.Length > 2 && int.TryParse(args[2], out var b) ? b : 0;
        var distinct = args.Length > 3 && args[3] == "distinct";
        var root = RepoRoot();
        if (BenchWindow.Open(Width, Height, "menu scroll benchmark", root) is not { } window) return 2;
        var (fonts, textures, painter, viewport) = window;

        var drawList = new DrawList();
        var firstClock = System.Diagnostics.Stopwatch.StartNew();
        var menu = new MenuPage(Path.Combine(root, "content"), fonts, books, distinct);
        Renderer.Build(drawList);
        Raylib.BeginDrawing();
        painter.Paint(drawList, viewport);
        Raylib.EndDrawing();
        var firstFrameMs = firstClock.Elapsed.TotalMilliseconds;
        void MenuFrame()
        {
            menu.Scroll();
            EngineLoop.Step(FrameSeconds);
            Renderer.Build(drawList);
            Raylib.BeginDrawing();
            painter.Paint(drawList, viewport);
            Raylib.EndDrawing();
        }

        // Warm up (textures decoded, fonts laid out, code compiled), then take one whole scroll cycle for the bare loop.
        for (var i = 0; i < 2 * CycleFrames; i++) MenuFrame();
        var replay = new List<BareFrame>();
        for (var i = 0; i < CycleFrames; i++)
        {
            MenuFrame();
            replay.Add(BareFrame.From(drawList, viewport, fonts, textures));
        }
        var next = 0;
        void Bare()
        {
            Raylib.BeginDrawing();
            replay[next].Draw(viewport);
            Raylib.EndDrawing();
            next = (next + 1) % replay.Count;
        }
        void EngineOnly()
        {
            menu.Scroll();
            EngineLoop.Step(FrameSeconds);
            Renderer.Build(drawList);
        }

        var menuTimes = new List<double>();
        var bareTimes = new List<double>();
        var engineTimes = new List<double>();
        double bytes = 0, commands = 0, engineBytes = 0;
        for (var round = 0; round < rounds; round++)
        {
            var (times, roundBytes, roundCommands) = EditorFrameBenchmark.Sample(MenuFrame, frames, drawList);
            menuTimes.AddRange(times);
            bytes += roundBytes / rounds;
            commands += roundCommands / rounds;
            bareTimes.AddRange(Measure(Bare, frames));
            var (engine, engineRoundBytes, _) = EditorFrameBenchmark.Sample(EngineOnly, frames, drawList);
            engineTimes.AddRange(engine);
            engineBytes += engineRoundBytes / rounds;
        }
        var residentMb = ResidentMb();
        var textureMb = textures.ResidentBytes / 1048576.0;
        // After the memory reading: drawing without culling decodes every cover at once.
        if (args.Length > 4)
        {
            // Part-way through a scroll: rows and tiles cut by the page's and the rows' clips.
            for (var i = 0; i < 37; i++) MenuFrame();
            CullingShot.Take(Path.Combine(args[4], $"menu-{menu.Books}-books-{(distinct ? "distinct" : "shared")}-scrolled.png"), drawList, painter, viewport);
        }

        menu.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.CloseWindow();

        Console.WriteLine($"menu scroll benchmark, {Width}x{Height}, {rounds} rounds of {frames} frames each side, a scroll cycle of {CycleFrames} frames, load {EditorFrameBenchmark.Machine()}");
        Console.WriteLine($"catalogue: {menu.Books} books, {(distinct ? "each with its own covers" : "covers shared")}; first frame {firstFrameMs:0} ms (goal at most 1000)");
        Console.WriteLine($"per menu frame: {commands:0} draw commands, {bytes:0} bytes allocated (goal at most 512; step and draw list alone {engineBytes:0}); resident memory {residentMb:0} MB (goal at most 300), textures {textureMb:0} MB");
        Console.WriteLine($"draw lists per frame: {BareFrame.Describe(replay)}");
        Report("menu (step + draw list + paint + swap)", menuTimes);
        Report("bare raylib (same draws + swap)", bareTimes);
        Report("of the menu: step + draw list only", engineTimes);
        var ratio = menuTimes.Average() / bareTimes.Average();
        var p99 = Percentile(menuTimes, 0.99);
        Console.WriteLine($"ratio of means: {ratio:0.00} (goal at most 1.30) {(ratio <= 1.3 ? "met" : "MISSED")}, of medians: {Percentile(menuTimes, 0.5) / Percentile(bareTimes, 0.5):0.00}");
        Console.WriteLine($"menu p99 frame: {p99:0.00} ms (goal under {FrameBudgetMs:0.0}) {(p99 < FrameBudgetMs ? "met" : "MISSED")}");
        return 0;
    }

    /// <summary>The managers as boot makes them, the sample catalogue with its covers, and the menu scene loaded.</summary>
    sealed class MenuPage : IDisposable
    {
        readonly AppEnvironment previous = AppEnvironment.Current;
        readonly string home = Path.Combine(Path.GetTempPath(), "storyloom-bench-menu-" + Environment.ProcessId);
        readonly MainMenuBody body;
        int frame;

        readonly List<ScrollView> rows = new();

        public int Books { get; }

        public MenuPage(string library, ITextMeasurer measurer, int books, bool distinct)
        {
            EngineLoop.Reset();
            TextMeasure.Current = measurer;
            Log.Enabled = false;
            Directory.CreateDirectory(home);
            UserFolders.Override(home);
            Prefs.Reset(Path.Combine(home, Prefs.FileName));
            AppEnvironment.Current = StandInPlatform.Headless() with
            {
                Analytics = new FileAnalytics(Path.Combine(home, "analytics.jsonl")),
                Attribution = new FileAttribution(Path.Combine(home, "attribution.jsonl")),
                OpenChapterAtStart = null,
            };
            Registry.ResetForTests();
            var managers = new SceneObject("Managers");
            SceneManager.DontDestroyOnLoad(managers);
            Registry.InitAppWith(ManagerTemplates.Build().Select(t => SceneObject.Instantiate(t, managers)).ToList());

            using (var interfaceTexts = new FolderAssetSource(Path.Combine(library, "interface")))
                Registry.GetManager<LanguageManager>()!.LocalizationUI = ContentAssets.Load<TextData>(interfaceTexts, ContentAssets.InterfaceTextsAssetName);
            using (var catalogue = new FolderAssetSource(Path.Combine(library, "catalogue")))
            {
                var info = ContentAssets.Load<RemoteShortInfo>(catalogue, "RemoteShortInfo.asset");
                Grow(info, books, distinct);
                info.UpdateNames();
                Books = info.GetBookShortInfoCount();
                Registry.GetManager<DataManager>()!.RemoteData.SetRemoteShortInfo(info);
            }

            SceneManager.Register(GameScenes.Menu, "Menu", MenuScene.Build);
            SceneManager.LoadScene(GameScenes.Menu);
            for (var i = 0; i < 5; i++) EngineLoop.Step(FrameSeconds);
            // Popups that open by themselves (the daily reward) would cover the page; the page is what is measured.
            var popups = Registry.GetManager<PopupManager>()!;
            foreach (var popup in popups.popups) popup.view.Owner.SetActive(false);
            body = SceneManager.Find("SceneCanvas")!.Find("menuBody")!.GetComponent<MainMenuBody>()
                ?? throw new InvalidOperationException("the menu page has no MainMenuBody");
            foreach (var scroll in body.Owner.GetComponentsInChildren<ScrollView>())
                if (scroll != body.verticalScrollRect && scroll.Horizontal) rows.Add(scroll);
        }

        /// <summary>Repeats the catalogue's books up to <paramref name="count"/>, with fresh ids, in every place the sample uses.</summary>
        static void Grow(RemoteShortInfo info, int count, bool distinct)
        {
            var sample = info.booksShortInfo.ToList();
            for (var i = sample.Count; i < count; i++)
            {
                var from = sample[i % sample.Count];
                info.booksShortInfo.Add(new RemoteShortInfo.BookShortInfo
                {
                    name = $"{from.name} {i}",
                    id = 10_000 + i,
                    bookPlace = from.bookPlace,
                    localization = from.localization,
                    MiniBackground = distinct ? Copy(from.MiniBackground, i) : from.MiniBackground,
                    LongBackgroundID = distinct ? Copy(from.LongBackgroundID, i) : from.LongBackgroundID,
                    BigCover = distinct ? Copy(from.BigCover, i) : from.BigCover,
                    IsShowInNewBooks = from.IsShowInNewBooks,
                    IsComingSoon = from.IsComingSoon,
                    chapterShortData = from.chapterShortData,
                    Price = from.Price,
                });
            }
        }

        /// <summary>The same picture as a sprite of its own, so it is decoded and held as a texture of its own.</summary>
        static Sprite? Copy(Sprite? sprite, int i) => sprite == null ? null : new Sprite($"{sprite.Name}-{i}", sprite.Width, sprite.Height, sprite.Encoded, sprite.Border);

        /// <summary>Moves the page along a triangle from the top to the bottom and back, one step a frame.</summary>
        public void Scroll()
        {
            var phase = frame++ % CycleFrames / (float)CycleFrames;
            var along = phase < 0.5f ? 2 * phase : 2 - 2 * phase;
            body.verticalScrollRect.VerticalNormalizedPosition = 1 - along;
            // A flick through about a dozen tiles of each row a second, however long the row is.
            foreach (var row in rows)
                row.HorizontalNormalizedPosition = along * Math.Min(1f, 12f / Math.Max(1, row.Content?.Owner.Children.Count ?? 1));
        }

        public void Dispose()
        {
            Registry.ResetForTests();
            EngineLoop.Reset();
            AppEnvironment.Current = previous;
            UserFolders.Override(null);
            Prefs.Reset();
            try { Directory.Delete(home, recursive: true); }
            catch (IOException) { }
        }
    }

    static double ResidentMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) / 1024.0;
        return 0;
    }

    /// <summary>A captured frame replayed with plain raylib calls: pictures, nine-patches, panels, clips and text runs in the same order.</summary>
    internal sealed class BareFrame
    {
        readonly List<Action> draws = new();
        int pictures, panels, texts, clips;

        public static BareFrame From(DrawList list, CanvasViewport view, FontLibrary fonts, TextureCache textures)
        {
            var frame = new BareFrame();
            var canvas = view.WindowArea;
            foreach (var cmd in list.Commands)
            {
                var dst = view.ToWindow(cmd.Rect);
                var rect = new Rectangle(dst.X, dst.Y, dst.Width, dst.Height);
                var tint = cmd.Color.ToRaylib();
                switch (cmd.Kind)
                {
                    case DrawKind.Sprite when cmd.Sprite != null && textures.Get(cmd.Sprite) is { } texture:
                        frame.pictures++;
                        var source = new Rectangle(0, 0, texture.Width, texture.Height);
                        if (cmd.Slice != Vector4.Zero)
                        {
                            var b = cmd.Sprite.Border;
                            var patch = new NPatchInfo
                            {
                                Source = source,
                                Left = (int)b.X, Bottom = (int)b.Y, Right = (int)b.Z, Top = (int)b.W,
                                Layout = NPatchLayout.NinePatch,
                            };
                            frame.draws.Add(() => Raylib.DrawTextureNPatch(texture, patch, rect, Vector2.Zero, 0f, tint));
                        }
                        else frame.draws.Add(() => Raylib.DrawTexturePro(texture, source, rect, Vector2.Zero, 0f, tint));
                        break;
                    case DrawKind.Rect:
                        frame.panels++;
                        var bottom = cmd.ColorBottom.ToRaylib();
                        var roundness = cmd.Radius <= 0 ? 0f : Math.Clamp(2 * cmd.Radius * view.Scale / MathF.Min(dst.Width, dst.Height), 0f, 1f);
                        if (roundness > 0) frame.draws.Add(() => Raylib.DrawRectangleRounded(rect, roundness, 12, tint));
                        else frame.draws.Add(() => Raylib.DrawRectangleGradientV((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height, tint, bottom));
                        break;
                    case DrawKind.Text when !string.IsNullOrEmpty(cmd.Text):
                        frame.texts++;
                        var pixelSize = cmd.FontSize * fonts.Face(cmd.Font).BoxScale * view.Scale;
                        var font = fonts.Face(cmd.Font).AtlasFor(pixelSize).Font;
                        var text = cmd.Text;
                        var at = new Vector2(dst.X, dst.Y);
                        frame.draws.Add(() => Raylib.DrawTextEx(font, text, at, pixelSize, 0f, tint));
                        break;
                    case DrawKind.Polyline when cmd.Points is { Length: >= 2 } points:
                        frame.panels++;
                        var line = points.Select(p => view.ToWindow(p)).ToArray();
                        var width = MathF.Max(1f, cmd.Thickness * view.Scale);
                        frame.draws.Add(() => Raylib.DrawSplineLinear(line, line.Length, width, tint));
                        break;
                    case DrawKind.PushClip:
                        frame.clips++;
                        var clip = dst.Intersect(canvas);
                        frame.draws.Add(() => Scissor(clip));
                        break;
                    case DrawKind.PopClip:
                        frame.draws.Add(() => Scissor(canvas));
                        break;
                }
            }
            return frame;
        }

        public void Draw(CanvasViewport view)
        {
            Raylib.ClearBackground(DrawListPainter.Letterbox.ToRaylib());
            Scissor(view.WindowArea);
            foreach (var draw in draws) draw();
            Raylib.EndScissorMode();
        }

        public static string Describe(List<BareFrame> frames) =>
            $"{frames.Average(f => f.pictures):0} pictures, {frames.Average(f => f.panels):0} panels, {frames.Average(f => f.texts):0} text runs, {frames.Average(f => f.clips):0} clips on average";

        static void Scissor(Storyloom.Engine.Rect r)
        {
            var x = (int)MathF.Floor(r.X);
            var y = (int)MathF.Floor(r.Y);
            Raylib.BeginScissorMode(x, y, Math.Max((int)MathF.Ceiling(r.XMax) - x, 0), Math.Max((int)MathF.Ceiling(r.YMax) - y, 0));
        }
    }
}
