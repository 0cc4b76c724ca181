using Ledgerun.Engine;
using Ledgerun.Engine.Desktop;

namespace Ledgerun.Desktop.Tests;

public class FontTests
{
    private static string FontFile(string name) => Path.Combine(AppContext.BaseDirectory, "content", "fonts", name);

    [Theory]
    [InlineData("DejaVuSans.ttf", 'A', true)]
    [InlineData("DejaVuSans.ttf", '—', true)]
    [InlineData("DejaVuSans.ttf", ':', true)]
    [InlineData("DejaVuSans.ttf", '隐', false)]
    [InlineData("DroidSansFallbackFull.ttf", '隐', true)]
    [InlineData("DroidSansFallbackFull.ttf", '私', true)]
    [InlineData("DroidSansFallbackFull.ttf", '政', true)]
    [InlineData("DroidSansFallbackFull.ttf", '\uE000', false)]
    public void The_shipped_fonts_report_which_characters_they_have(string font, char c, bool has)
    {
        var info = new TrueTypeInfo(File.ReadAllBytes(FontFile(font)));
        Assert.Equal(has, info.Has(c));
        Assert.InRange(info.BaselineFraction, 0.6f, 1f);
    }

    [Fact]
    public void Every_Chinese_character_of_the_privacy_texts_is_covered_by_one_of_the_fonts()
    {
        var latin = new TrueTypeInfo(File.ReadAllBytes(FontFile("DejaVuSans.ttf")));
        var cjk = new TrueTypeInfo(File.ReadAllBytes(FontFile("DroidSansFallbackFull.ttf")));
        const string texts = "广告获取错误！客服邮箱:数据已清除接收成功err：使用默认参数接受到调用命令原生加载失败请添加广告预制体原生ICON加载失败"
            + "关闭广告点击广告点击下载按钮点击关闭点击文字希纳是开始加载图片请求中请求完毕图片加载完成个人信息收集第三方共享个人信息清单权限清单隐私政策";
        foreach (var c in texts) Assert.True(latin.Has(c) || cjk.Has(c), $"'{c}' is in neither font");
    }

    [Fact]
    public void A_file_that_is_no_font_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => new TrueTypeInfo(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 0 }));
    }

    // Before a window exists every glyph measures half the font size, which makes the line breaking easy to check.
    [Theory]
    [InlineData("aaaa bbbb cccc", 10f, 45f, 2)]     // 4 letters = 20 px; two words (45 px) fit per line
    [InlineData("aaaa bbbb cccc", 10f, 1000f, 1)]
    [InlineData("aaaaaaaaaaaaaaaa", 10f, 30f, 3)]   // one long word breaks inside itself: 6 + 6 + 4 letters
    [InlineData("first\nsecond", 10f, 1000f, 2)]
    [InlineData("隐私政策隐私政策", 10f, 20f, 2)]      // Chinese breaks between any two characters
    public void Wrapped_text_breaks_into_the_expected_number_of_lines(string text, float size, float width, int lines)
    {
        var fonts = new FontSet(new Log { ToConsole = false });
        var measured = fonts.MeasureWrapped(text, size, width);
        Assert.Equal(lines * size * FontSet.LineSpacing, measured.Y, 1e-3f);
        Assert.True(measured.X <= width + 1e-3f || lines == 1);
    }

    // Layout checks measure without a window: the fonts' metrics must give what the window's atlases give
    // (these widths were read from atlases built in a window at the same sizes).
    [Theory]
    [InlineData("Hello World", 20f, 92f)]
    [InlineData("Play without ads", 22.5f, 152.81f)]
    [InlineData("WWWWiiii 0123", 33f, 217.25f)]
    [InlineData("隐私政策 客服邮箱: abc@example.com", 13f, 183.86f)]
    public void Without_a_window_text_measures_as_the_window_draws_it(string text, float size, float width)
    {
        var fonts = DesktopFonts.Measure(new Log { ToConsole = false }, Path.Combine(AppContext.BaseDirectory, "content"));
        Assert.Equal(width, fonts.Measure(text, size).X, 0.01f);
    }

    // Raylib's own atlas guessed too small a size for a few large Chinese glyphs (16, 18 and 28 px) and left some
    // without a place, so they drew a stretch of the atlas: the atlas here must hold every glyph, apart.
    [Theory]
    [InlineData(6, 44, 44, 0, 0, 0)]          // the six Chinese glyphs of an ad tag and the mail label at 28 px
    [InlineData(5, 26, 26, 0, 0, 0)]
    [InlineData(6, 40, 40, 95, 20, 30)]       // and with the Latin set of another face size beside them
    [InlineData(1, 300, 12, 0, 0, 0)]         // one box wider than the first guess
    [InlineData(400, 30, 30, 1, 5, 200)]
    public void The_glyph_atlas_holds_every_glyph_inside_it_and_apart(int big, int bigW, int bigH, int small, int smallW, int smallH)
    {
        var boxes = Enumerable.Repeat((bigW, bigH), big).Concat(Enumerable.Repeat((smallW, smallH), small)).ToArray();
        var (width, height, places) = FontSet.Pack(boxes);
        Assert.True(width > 0 && (width & (width - 1)) == 0 && height > 0 && (height & (height - 1)) == 0, $"{width}×{height} is no power of two");
        for (var i = 0; i < boxes.Length; i++)
        {
            var (x, y) = places[i];
            Assert.True(x >= 0 && y >= 0 && x + boxes[i].Item1 <= width && y + boxes[i].Item2 <= height, $"box {i} at {x},{y} leaves the {width}×{height} atlas");
            for (var j = 0; j < i; j++)
            {
                var apart = places[j].X + boxes[j].Item1 <= x || x + boxes[i].Item1 <= places[j].X
                    || places[j].Y + boxes[j].Item2 <= y || y + boxes[i].Item2 <= places[j].Y;
                Assert.True(apart, $"boxes {j} and {i} overlap");
            }
        }
    }
}
