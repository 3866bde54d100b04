using Burrowly.Engine.UI;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Story;

/// <summary>
/// The story's dialogue box: a text split at "-" into lines that two speakers take in turn, each typed out.
/// A tap on the text area moves on (also mid-line); Skip ends the dialogue at once.
/// </summary>
public sealed partial class DialogueController : ScriptComponent
{
    public RectTransform? ContentBg;
    public Typewriter? DialogueContent;
    public Button? Skip_Button;
    public Button? Next_Button;
    public string[] Content = [];
    public int contentid;

    /// <summary>The plot player told when a dialogue ends.</summary>
    public PlotManager? Plot;

    private bool _bound;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        Skip_Button ??= this.Bind<Button>("Skip");
        Next_Button ??= this.Bind<Button>("content");
        DialogueContent ??= this.Bind<Typewriter>("content/Text");
        Skip_Button?.onClick.AddListener(SkipNowDialogue);
        Next_Button?.onClick.AddListener(NextDialogue);
    }

    public GameObject? RoleName => this.BindObject("content/RoleName");
    public GameObject? PetRabbit => this.BindObject("content/PetRabbit");

    /// <summary>The speaker of the line shown: 0 the first speaker, 1 the rabbit.</summary>
    public int Speaker => PetRabbit is { activeSelf: true } ? 1 : 0;

    public void TextPlot(string Plot)
    {
        Bind();
        Content = (Plot ?? "").Split('-');
        contentid = 0;
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        DialogueContent?.StartEffect(Content[0]);
    }

    public void NextDialogue()
    {
        contentid++;
        if (contentid >= Content.Length)
        {
            SkipNowDialogue();
            return;
        }
        var odd = contentid % 2 == 1;
        if (ContentBg != null) ContentBg.localEulerAngles = odd ? new Vector3(0, 180, 0) : Vector3.zero;
        RoleName?.SetActive(!odd);
        PetRabbit?.SetActive(odd);
        DialogueContent?.StartEffect(Content[contentid]);
    }

    public void SkipNowDialogue()
    {
        if (!gameObject.activeSelf) return;
        gameObject.SetActive(false);
        if (Plot != null) Plot.PlotFinish();
        else GuidanceManager.Instance?.MainPlot();
    }
}
