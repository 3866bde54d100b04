using Burrowly.Game.Shell;

namespace Burrowly.Desktop.Tests;

/// <summary>
/// Every text of every template, laid out with the shipped fonts in each language, stays inside its box: a longer
/// English word shrinks or wraps instead of spilling over a button or a window. Layout is in reference units, so
/// what fits here fits at every window size.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-fit-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string ContentDir => Path.Combine(ContentLocator.FindRepoRoot()!, "artifacts", "content");

    [Theory]
    [InlineData(SystemLanguage.English)]
    [InlineData(SystemLanguage.ChineseSimplified)]
    public void Every_template_text_fits_its_box(SystemLanguage language)
    {
        Assert.True(Directory.Exists(ContentDir), "the content is built into artifacts/content");
        var options = LaunchOptions.Parse(["--data-dir", _dir, "--content", ContentDir, "--content-server", "none", "--fixed-dt", "0.02", "--no-content-build"]);
        var loop = new GameLoop((DesktopGameHost)BurrowlyApp.CreateHost(options), options);
        try
        {
            // the device language, before the first frame reads it
            loop.Host.Services.SystemLanguage = language;
            for (var i = 0; i < 600 && UIManager.Instance.TopPanel is not Burrowly.Game.Shell.MainMenu.MainMenuPanel; i++) loop.Frame();
            var canvas = GameObject.Find("Canvas")!.transform;
            Assert.IsType<Burrowly.Game.Shell.MainMenu.MainMenuPanel>(UIManager.Instance.TopPanel);
            Assert.Equal(language == SystemLanguage.English ? "English" : "ChineseSimplified", Burrowly.Game.Content.LanaguageManager.CurrentLanguage);
            var texts = Burrowly.Game.Content.LanaguageManager.Instance!.localizedText;
            var failures = new List<string>();
            var checkedTexts = 0;
            var tried = new HashSet<string>();
            foreach (var path in loop.Host.Services.Templates.Paths.Order(StringComparer.Ordinal).ToList())
            {
                var made = Resources.Load<GameObject>(path);
                if (made == null || made.GetComponent<RectTransform>() == null) continue;
                var copy = Burrowly.Engine.Core.Object.Instantiate(made, canvas, false);
                copy.SetActive(true);
                foreach (var text in copy.GetComponentsInChildren<Text>(true))
                {
                    // a slot that shows names from the documents is tried with every name it can show
                    if (Slots.TryGetValue(text.name, out var family))
                        foreach (var name in texts.Where(t => family.IsMatch(t.Key)))
                        {
                            tried.Add(text.name);
                            text.text = name.Value;
                            Check(path, text, failures);
                            checkedTexts++;
                        }
                    if (string.IsNullOrEmpty(text.text)) continue;
                    checkedTexts++;
                    Check(path, text, failures);
                }
                Burrowly.Engine.Core.Object.Destroy(copy);
            }
            Assert.Equal(Slots.Keys.Order(), tried.Order());
            // the rabbit says each of its lines on one line of its bubble, at a readable size
            var rabbit = Burrowly.Engine.Core.Object.FindObjectOfType<Burrowly.Game.Farm.EnemyAI>()!;
            var bubble = rabbit.contentRect!.GetComponentInChildren<Text>(true)!;
            foreach (var key in Burrowly.Game.Save.HomeManager.Instance!.RoleSpeaks)
            {
                bubble.text = Burrowly.Game.Content.LanaguageManager.Text(key);
                var width = bubble.rectTransformUI.rect.width;
                if (bubble.Lines.Count != 1 || bubble.Lines[0].Width > width + 1 || bubble.ResolvedFontSize < 30)
                    failures.Add($"the rabbit's \"{bubble.text}\" takes {bubble.Lines.Count} lines, {bubble.Lines.Max(l => l.Width):0} of {width:0}, at {bubble.ResolvedFontSize}");
            }
            Assert.True(checkedTexts > 100, $"only {checkedTexts} texts were checked");
            Assert.True(failures.Count == 0, string.Join("\n", failures));
        }
        finally { loop.Finish(); }
    }

    /// <summary>Text objects filled from the documents at run time, and the key families of what they show.</summary>
    private static readonly Dictionary<string, System.Text.RegularExpressions.Regex> Slots = new()
    {
        ["Task_name"] = new(@"^(task|achievement)_(1lou|2lou|huayuan|billboard)\w*_can$|^task_2lou_chuang_can$"),
        ["FurnitureName"] = new(@"^furniture_"),
        ["LevelName"] = new(@"^puzzle_name_\d+$"),
        ["Name"] = new(@"^crop_[a-z]+$"),
    };

    private static void Check(string path, Text text, List<string> failures)
    {
        var box = text.rectTransformUI.rect;
        if (box.width <= 0 || box.height <= 0) return;
        var lines = text.Lines;
        var widest = lines.Count == 0 ? 0 : lines.Max(l => l.Width);
        var tall = lines.Count * TextMetrics.Measurer.LineHeight(text.ResolvedFontSize) * text.lineSpacing;
        var wraps = text.horizontalOverflow == HorizontalWrapMode.Wrap;
        if (widest > box.width + 1 || (wraps && tall > box.height * 1.15f + 1))
            failures.Add($"{path}: {Name(text.transform)} \"{text.text}\" needs {widest:0}x{tall:0} in {box.width:0}x{box.height:0}");
        else if (text.ResolvedFontSize < 24)
            failures.Add($"{path}: {Name(text.transform)} \"{text.text}\" shrank to {text.ResolvedFontSize}");
    }

    private static string Name(Transform t) => t.parent == null ? t.name : Name(t.parent) + "/" + t.name;
}
