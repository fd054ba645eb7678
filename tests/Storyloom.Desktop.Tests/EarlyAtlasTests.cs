namespace Storyloom.Desktop.Tests;

/// <summary>
/// The atlases rasterised before the window opens are the ones the splash and the first loading frame draw from:
/// one of another size is never used, and the window's thread makes the right one itself.
/// </summary>
public sealed class EarlyAtlasTests
{
    [Fact]
    public async Task The_first_frames_texts_are_rasterised_at_the_atlas_sizes_they_draw_from()
    {
        var fonts = Path.Combine(AppContext.BaseDirectory, "Fonts");
        // The reader's window as asked for: 540 wide on the 1080 canvas.
        var early = FontLibrary.BeginRasterising(fonts, Global.Scenes.BootScene.FirstFrameTexts, 0.5f);
        try
        {
            // The letter (128) and title (96) in the bold face, the tagline (40, a serif sized by its em, so
            // 46.6 of raylib's size) and the bar's caption (32); each face's 64 px measuring atlas besides.
            Assert.Equal([16, 64], early.Sans.Keys.Order());
            Assert.Equal([48, 64], early.Bold.Keys.Order());
            Assert.Equal([24, 64], early.Serif.Keys.Order());
            foreach (var (size, raster) in early.Sans.Concat(early.Bold).Concat(early.Serif))
                Assert.Equal(size, (await raster).Size);
        }
        finally
        {
            foreach (var raster in early.Sans.Values.Concat(early.Bold.Values).Concat(early.Serif.Values))
                (await raster).Dispose();
        }
    }
}
