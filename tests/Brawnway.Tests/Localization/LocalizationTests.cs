/*
 * Checks the translated texts from three sides: which variant SetLocalization puts on a label,
 * what the built screens show for a device language, and whether the font can draw and fit the
 * texts. Small cases build elements by hand on this class's own engine, through Element and Layer,
 * and run a host frame so that the applier acts. Whole-screen cases use a MainSceneFixture with an
 * engine of its own; the full sweep gathers the Localization tables from its scenes and passes
 * them to Check with the font file.
 */
using System.Numerics;
using Brawnway.Content.Scenes;
using Brawnway.Content.Ui;
using Brawnway.Tests.Flow;
using HyperCasualTemplate;
using Stagehand.Core;
using Stagehand.Device;
using Stagehand.Hosting;
using Stagehand.Rendering;
using Stagehand.UI;

namespace Brawnway.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    /// <summary>
    /// Component exceptions are rethrown so that a fault inside an applier fails the test instead
    /// of passing unnoticed.
    /// </summary>
    private readonly Engine engine = new(new EngineOptions { RethrowComponentExceptions = true });
    private readonly HeadlessHost host;

    public LocalizationTests()
    {
        host = new HeadlessHost(engine);
        // SceneObject is constructed without naming an engine, so this one has to be current
        // before a test builds anything.
        engine.MakeCurrent();
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The rows walk through the choice. Korean with a German default gives Weiter; Korean with
    /// neither its own variant nor the default's keeps the authored text; of two German variants
    /// the first wins. An empty French text counts as a match and blanks the label instead of
    /// falling back to Next.
    /// </summary>
    public static TheoryData<SystemLanguage, SystemLanguage, string[], string> Picks => new()
    {
        // device language, table default, variants (language:text), expected text
        { SystemLanguage.Japanese, SystemLanguage.English, new[] { "English:Next", "Japanese:次へ" }, "次へ" },
        { SystemLanguage.Korean, SystemLanguage.English, new[] { "Japanese:次へ", "English:Next" }, "Next" },
        { SystemLanguage.Korean, SystemLanguage.German, new[] { "English:Next", "German:Weiter" }, "Weiter" },
        { SystemLanguage.Korean, SystemLanguage.English, new[] { "German:Weiter" }, "as authored" },
        { SystemLanguage.German, SystemLanguage.English, new[] { "German:Weiter", "German:Los", "English:Next" }, "Weiter" },
        { SystemLanguage.French, SystemLanguage.English, new[] { "French:", "English:Next" }, "" },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void TheApplierPicksTheDeviceLanguageThenTheDefaultThenLeavesTheLabel(SystemLanguage device, SystemLanguage fallback, string[] variants, string expected)
    {
        engine.Device.Language = device;
        var (label, _) = Element(variants, fallback);

        host.RunFrame();

        Assert.Equal(expected, label.Text);
    }

    /// <summary>
    /// Korean stands for a language the screens have no texts in, so they must show the English
    /// ones.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "次へ", "設定")]
    [InlineData(SystemLanguage.German, "WEITER", "OPTIONEN")]
    [InlineData(SystemLanguage.Korean, "NEXT", "OPTIONS")]
    public void TheMainScreensShowTheDeviceLanguage(SystemLanguage language, string next, string options)
    {
        using var f = new MainSceneFixture().WithStages(1);
        // The language belongs to the fixture's engine, not to the engine field of this class, and
        // is set before StartMain so that the screens find it when they are localized.
        f.Engine.Device.Language = language;
        f.AddServices(fetched: true);
        f.StartMain();
        f.Publish(GameStatus.LevelClear);
        f.Host.RunFrame();

        // includeInactive matters because the labels may sit on hidden objects, such as those of
        // the closed options menu.
        Assert.Equal(next, f.Views.ResultView.levelComplete.NextButton!.SceneObject.GetComponentInChildren<TextLabel>(includeInactive: true)!.Text);
        Assert.Contains(f.Views.OptionMenu.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true), l => l.Text == options);
    }

    [Fact]
    public void TheShadowSitsItsDistanceRightAndDownAndReapplyingDoesNotMoveItFurther()
    {
        var parent = new SceneObject("Element");
        parent.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(400f, 100f));
        var main = Layer(parent, "Main");
        var outline = Layer(parent, "Outline");
        var shadow = Layer(parent, "Shadow");
        var picture = new Sprite("Picture", new Texture("Picture", 1, 1));
        var image = parent.AddComponent<Image>();
        var bold = new Font("Bold", "bold.otf");
        var table = parent.AddComponent<HyperCasualTemplate.Localization>();
        table.data.Add(new LocalizationData
        {
            language = SystemLanguage.English,
            uiImage = picture,
            uiText = new LocalizationUIText { text = "Go", font = bold, castShadowMaterial = new TextMaterial(Color.Black) },
        });
        var applier = parent.AddComponent<SetLocalization>(s =>
        {
            s.localization = table;
            s.mainText = main;
            s.outlineText = outline;
            s.castShadowText = shadow;
            s.castShadowDistance = 4f;
            s.image = image;
        });
        // The text data brings a material for the shadow but none for the main text, so this white
        // must survive while the shadow turns black.
        main.Color = Color.White;
        host.RunFrame();
        // The frame has applied the language once, and this applies it again. Main's OffsetMin is
        // (10, 5), so with a distance of 4 the shadow belongs at (14, 1) both times; adding to its
        // own last position would give (18, -3).
        applier.SetLocalize(SystemLanguage.English);

        var mainRect = main.GetComponent<RectTransform>()!;
        var shadowRect = shadow.GetComponent<RectTransform>()!;
        Assert.Equal(mainRect.OffsetMin + new Vector2(4f, -4f), shadowRect.OffsetMin);
        Assert.Equal(mainRect.OffsetMax + new Vector2(4f, -4f), shadowRect.OffsetMax);
        Assert.All(new[] { main, outline, shadow }, l => Assert.Equal(("Go", bold), (l.Text, l.Font)));
        Assert.Equal(Color.White, main.Color);
        Assert.Equal(Color.Black, shadow.Color);
        Assert.Same(picture, image.Sprite);
    }

    /// <summary>
    /// Tables are gathered from live scenes, since the fit depends on the boxes the builders make.
    /// A screen that is not built here gets no fit check, so a new one has to be added to the
    /// gathering.
    /// </summary>
    [Fact]
    public void EveryLocalizedElementCarriesEveryLanguageAndTheFontDrawsAndFitsEachVariant()
    {
        var font = FontFile.Load(Path.Combine(AppContext.BaseDirectory, Font.Default.Path));
        var tables = new List<HyperCasualTemplate.Localization>();
        using (var f = new MainSceneFixture().WithStages(1))
        {
            f.AddServices(fetched: true);
            f.StartMain();
            // Built by hand so that it is among the scene roots searched below.
            var loading = new SceneObject("LoadingUi");
            LoadingSceneBuilder.BuildUi(loading);

            // The production panel and the debug panel of development builds.
            ProdDebugUi.Build();
            new SceneObject("DebugPanel").AddComponent<Stagehand.Debugging.OptionsPanel>(p => p.Style = DebugPanelLook.Style);
            foreach (var root in f.Engine.Scenes.LoadedScenes.SelectMany(s => s.Roots))
            {
                tables.AddRange(root.GetComponentsInChildren<HyperCasualTemplate.Localization>(includeInactive: true));
            }

            // Front view's texts, in its own scene.
            f.Engine.Scenes.Register(FrontViewSceneBuilder.SceneName, new FrontViewSceneBuilder());
            f.Engine.Scenes.Load(FrontViewSceneBuilder.SceneName);
            // The frame lets the load take effect, so that ActiveScene on the next line is the
            // front view.
            f.Host.RunFrame();
            tables.AddRange(f.Engine.Scenes.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<HyperCasualTemplate.Localization>(includeInactive: true)));

            Check(tables, font);
            // Check passes on an empty list, so this lower bound catches a gathering step that
            // finds too little.
            Assert.True(tables.Count >= 40, $"only {tables.Count} localized elements were built");

            // Texts of screens built elsewhere (the debug panel, the front view) are checked as the table holds them.
            var missing = UiTexts.Table
                .SelectMany(entry => entry.Value.Select((text, i) => (entry.Key, Language: UiTexts.Languages[i], Glyphs: font.MissingGlyphs(text))))
                .Where(t => t.Glyphs.Count > 0)
                .Select(t => $"{t.Key} ({t.Language}): {string.Join(" ", t.Glyphs)}")
                .ToList();
            Assert.Empty(missing);
            // Texts are paired with languages by position, as in the query above, so an entry of
            // another length would leave a language without its text.
            Assert.All(UiTexts.Table, entry => Assert.Equal(UiTexts.Languages.Count, entry.Value.Length));
        }
    }

    /// <summary>
    /// Collects problems across the tables before asserting, so one failing run lists them together
    /// by scene path. A table is searched for absent languages, then its variants for missing
    /// glyphs and for text that overflows the label's box.
    /// </summary>
    private static void Check(List<HyperCasualTemplate.Localization> tables, FontFile font)
    {
        var problems = new List<string>();
        foreach (var table in tables)
        {
            // Where SetLocalization names a main text, that label is measured, otherwise the one
            // on the same object. With neither, glyphs are still checked but the fit is skipped.
            var label = table.GetComponent<SetLocalization>()?.mainText ?? table.GetComponent<TextLabel>();
            var name = NameOf(table.SceneObject);
            var missing = UiTexts.Languages.Where(l => !table.data.Any(d => d.Language == l)).ToList();
            if (missing.Count > 0)
            {
                problems.Add($"{name} lacks {string.Join(", ", missing)}");
            }

            foreach (var variant in table.data)
            {
                // A text may hold a {0} placeholder; filling it means that the finished text is
                // measured, not the braces. A stray brace in a text would throw here.
                var text = string.Format(System.Globalization.CultureInfo.InvariantCulture, variant.UIText.Text, "Brawnway");
                var glyphs = font.MissingGlyphs(text);
                if (glyphs.Count > 0)
                {
                    problems.Add($"{name} ({variant.Language}) uses glyphs the font lacks: {string.Join(" ", glyphs)}");
                }

                if (label is not null && label.GetComponent<RectTransform>() is { } rect)
                {
                    // The label's own font, size, wrapping and automatic sizing go into the
                    // layout, so the verdict follows the settings it has on screen.
                    var settings = new TextLayoutSettings(label.Font, label.FontSize, rect.Size, label.Alignment, label.Wrap, label.LineSpacing, 1f, label.AutoSize, label.MinFontSize);
                    var layout = TextLayout.Layout(new[] { new RichTextRun(text, null) }, settings, font);
                    if (!layout.Fits)
                    {
                        problems.Add($"{name} ({variant.Language}) does not fit its {rect.Size.X}x{rect.Size.Y} box: \"{text}\"");
                    }
                }
            }
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void TheFontReaderKnowsLatinAndJapaneseAndNotEmoji()
    {
        var font = FontFile.Load(Path.Combine(AppContext.BaseDirectory, Font.Default.Path));
        Assert.Empty(font.MissingGlyphs("Ärger é ñ ç ß 次へ ゲーム 設定\n"));
        // The emoji takes two chars in a string, so the reader must go by whole characters. It is
        // reported once although the text holds it twice.
        Assert.Equal(new[] { "🙂" }, font.MissingGlyphs("ok 🙂🙂"));
        Assert.True(font.GetAdvance(Font.Default, 'W') > font.GetAdvance(Font.Default, 'i'));
    }

    /// <summary>
    /// Recurses up to the root, so Main under Element becomes Element/Main and a problem can be
    /// traced to its place in the scene.
    /// </summary>
    private static string NameOf(SceneObject obj) => obj.Parent is { } parent ? NameOf(parent) + "/" + obj.Name : obj.Name;

    /// <summary>
    /// FillParent comes first because the OffsetMin set after it would otherwise be overwritten.
    /// The unequal 10 and 5 let a mix-up of the axes show.
    /// </summary>
    private static TextLabel Layer(SceneObject parent, string name)
    {
        var node = new SceneObject(name, parent).AddComponent<RectTransform>();
        node.FillParent();
        node.OffsetMin = new Vector2(10f, 5f);
        return node.SceneObject.AddComponent<TextLabel>();
    }

    /// <summary>
    /// Puts label, table and applier on one object. The label starts with a text of its own, which
    /// lets a test see that no variant was applied.
    /// </summary>
    private static (TextLabel Label, SetLocalization Applier) Element(string[] variants, SystemLanguage fallback)
    {
        var obj = new SceneObject("Element");
        obj.AddComponent<RectTransform>();
        var label = obj.AddComponent<TextLabel>();
        label.Text = "as authored";
        var table = obj.AddComponent<HyperCasualTemplate.Localization>(t => t.defaultLanguage = fallback);
        foreach (var variant in variants)
        {
            // Splitting into at most two parts keeps a further colon inside the text, and
            // "French:" yields an empty text rather than a missing part.
            var parts = variant.Split(':', 2);
            table.data.Add(new LocalizationData(Enum.Parse<SystemLanguage>(parts[0]), parts[1]));
        }

        var applier = obj.AddComponent<SetLocalization>(s =>
        {
            s.localization = table;
            s.mainText = label;
        });
        return (label, applier);
    }
}
