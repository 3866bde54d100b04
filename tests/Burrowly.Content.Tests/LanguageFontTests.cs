using System.Text;

namespace Burrowly.Content.Tests;

/// <summary>Each language's texts are drawable with the faces that draw them.</summary>
[Collection(BuiltContent.Name)]
public class LanguageFontTests(BuildFixture build)
{
    private static HashSet<int> Points(string file) =>
        FontCoverageTests.CodePoints(File.ReadAllBytes(Path.Combine(Burrowly.ContentBuilder.BuildOptions.FindRepo(), "assets", "fonts", file)));

    [Fact]
    public void Chinese_texts_are_all_in_the_CJK_font_and_English_ones_mostly_in_the_Latin_font()
    {
        var cjk = Points("NotoSansSC-Regular.ttf");
        var latin = Points("Nunito-Bold.ttf");
        static IEnumerable<int> Runes(IEnumerable<string> texts) =>
            texts.SelectMany(t => t.EnumerateRunes()).Where(r => !Rune.IsControl(r)).Select(r => r.Value).Distinct();
        var chinese = Runes(LanguageDocumentTests.Texts(build, "ChineseSimplified").Values).ToList();
        Assert.Empty(chinese.Where(c => !cjk.Contains(c)).Select(char.ConvertFromUtf32));
        var english = Runes(LanguageDocumentTests.Texts(build, "English").Values).ToList();
        // the CJK font stands behind the Latin one, so every English character is drawn by one of them
        Assert.Empty(english.Where(c => !latin.Contains(c) && !cjk.Contains(c)).Select(char.ConvertFromUtf32));
        // and the letters, digits and punctuation of English are the Latin face's own
        Assert.Empty(english.Where(c => c < 0x2000 && !latin.Contains(c)).Select(char.ConvertFromUtf32));
    }
}
