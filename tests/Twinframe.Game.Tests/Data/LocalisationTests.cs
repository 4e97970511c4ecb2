/*
 * Covers the choice between Chinese and English: how a system language name maps to a language
 * type, how texts and pictures are looked up through the UI table, and how a LanguageDetector
 * shows one of two objects. The controllers built directly here take their language as an
 * argument, while the shared instance and the detector depend on SystemServices.Language. That
 * value, the texture loader, the log sinks and the table are process-wide, so tests that replace
 * the loader, a sink or the language restore them in a finally block.
 */
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Resources;
using Twinframe.Engine.Scene;
using Twinframe.Engine.Services;
using Twinframe.Engine.UI;
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

[Collection(DataCollection.Name)]
public class LocalisationTests
{
    /// <summary>
    /// Type 1 is Chinese and 2 is English. English is also the fallback, so a language without its
    /// own texts, an unknown one and an empty name all give 2.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", 1)]
    [InlineData("ChineseTraditional", 1)]
    [InlineData("Chinese", 1)]
    [InlineData("English", 2)]
    [InlineData("Japanese", 2)]
    [InlineData("Unknown", 2)]
    [InlineData("", 2)]
    public void OnlyTheChineseVariantsPickChinese(string language, int lanType)
    {
        Assert.Equal(lanType, new MultiUIController(language).lanType);
    }

    [Fact]
    public void TextsAndImagesComeFromTheUITableInTheChosenLanguage()
    {
        // The return value is not needed; the call is made for the table it puts in place, which
        // the controllers below read their texts and paths from.
        TableFixture.OneChapter().Controller();
        var zh = new MultiUIController("ChineseTraditional");
        var en = new MultiUIController("Japanese");

        Assert.Equal("zh8", zh.GetText(8));
        Assert.Equal("en8", en.GetText(8));
        // Images use the Chinese file name in both folders.
        Assert.Equal("Image/lan_EN/zh1", en.GetImagePath(1));
        Assert.Equal("Image/lan_CN/zh1", zh.GetImagePath(1));

    }

    [Fact]
    public void LabelsAndImagesAreFilledAndAMissingImageLeavesThePicture()
    {
        TableFixture.OneChapter().Controller();
        World.CreateCurrent();
        var label = new GameObject("Title").AddComponent<Text>();
        var logo = new GameObject("Logo").AddComponent<Image>();
        var ui = new MultiUIController("English");
        var loaded = new List<string>();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            // The loader is static, so replacing it affects every controller. This one records
            // each path and knows only the English picture, which makes the later Chinese load
            // fail on purpose.
            MultiUIController.TextureLoader = path =>
            {
                loaded.Add(path);
                return path == "Image/lan_EN/zh1" ? new Texture(path, 640, 360) : null;
            };

            ui.UpdateText(2, label.GameObject);
            ui.UpdateImg(1, logo.GameObject);

            Assert.Equal("en2", label.text);
            Assert.Equal(["Image/lan_EN/zh1"], loaded); // the Chinese name in the English folder
            // The sprite covers the whole 640 by 360 texture and pivots at its centre.
            Assert.Equal((640f, 360f), (logo.sprite!.Rect.Width, logo.sprite.Rect.Height));
            Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), logo.sprite.Pivot);

            var shown = logo.sprite;
            // Changing the type on a live controller takes effect on the next lookup, so the
            // second update asks for the lan_CN path, gets null from the loader and logs an error.
            ui.lanType = MultiUIController.Chinese;
            ui.UpdateImg(1, logo);
            Assert.True(sink.Contains(LogLevel.Error, "No Image Image/lan_CN/zh1"));
            // The same sprite object must remain, since a failed load neither clears nor replaces
            // the picture already shown.
            Assert.Same(shown, logo.sprite);

            ui.ParseText(label, "<b>3</b> left");
            Assert.Equal("<b>3</b> left", label.text);
        }
        finally
        {
            // Puts the real loader back; otherwise later tests in this process would get null for
            // nearly every picture.
            MultiUIController.TextureLoader = Assets.LoadTexture;
            Log.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData("ChineseSimplified")]
    [InlineData("English")]
    public void TheShippedLogoLoadsInBothLanguages(string language)
    {
        // The earlier table singleton is dropped first, so that the shipped tables are read in
        // place of a fixture's.
        TableController.ResetInstanceForTests();
        new TableController().Init(TableSource.Resources);
        World.CreateCurrent();
        var logo = new GameObject("Logo").AddComponent<Image>();
        new MultiUIController(language).UpdateImg(1, logo);
        Assert.NotNull(logo.sprite);
    }

    [Fact]
    public void TheInstanceIsMadeOnceFromTheSystemLanguage()
    {
        try
        {
            // The reset must come before the language is set and the instance first read, because
            // an instance left by an earlier test would keep that test's language.
            MultiUIController.ResetInstanceForTests();
            SystemServices.Language = "ChineseSimplified";
            var first = MultiUIController.Instance;
            SystemServices.Language = "English";
            Assert.Same(first, MultiUIController.Instance);
            // Still 1 after the system language turned to English: the language is read when the
            // instance is made, not on each access.
            Assert.Equal(1, MultiUIController.Instance.lanType);
        }
        finally
        {
            // Both are reset, since restoring the language alone would leave a Chinese instance
            // behind for later tests.
            SystemServices.ResetLanguage();
            MultiUIController.ResetInstanceForTests();
        }
    }

    /// <summary>
    /// Chinese with both versions shows CN and English with both shows EN. A version that does not
    /// match the language stays hidden even when it is the only one.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", true, true, true, false)]
    [InlineData("English", true, true, false, true)]
    [InlineData("English", true, false, false, false)] // only a Chinese version: nothing shows
    [InlineData("Chinese", false, true, false, false)]
    public void LanguageDetectorShowsTheMatchingVersion(string language, bool hasCN, bool hasEn, bool cnActive, bool enActive)
    {
        try
        {
            SystemServices.Language = language;
            World.CreateCurrent();
            var root = new GameObject("Logo");
            var cn = new GameObject("CN");
            var en = new GameObject("EN");
            var detector = root.AddComponent<LanguageDetector>();
            if (hasCN) detector._forCN = cn;
            if (hasEn) detector._forEn = en;
            // A version the detector does not know about is out of its control, so the test hides
            // that object itself to make the expected false hold.
            if (!hasCN) cn.SetActive(false);
            if (!hasEn) en.SetActive(false);

            // The detector acts as the world runs, so one step is needed before the active states
            // mean anything.
            World.Current.Step();

            Assert.Equal((cnActive, enActive), (cn.ActiveSelf, en.ActiveSelf));
        }
        finally
        {
            SystemServices.ResetLanguage();
        }
    }
}
