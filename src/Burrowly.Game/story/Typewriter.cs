using Burrowly.Engine.UI;

namespace Burrowly.Game.Story;

/// <summary>Types a text out one character at a time: at most one character a frame, one every interval.</summary>
public sealed class Typewriter : ScriptComponent
{
    /// <summary>Seconds between two characters (the name says otherwise); never below 0.05.</summary>
    public float charsPerSecond = 0.2f;
    public string words = "";
    public bool isActive;
    public float timer;
    public Text? myText;
    public int currentPos;

    private bool _prepared;

    /// <summary>Raised when a text has been typed out completely.</summary>
    public event Action? Finished;

    protected override void Start() => Prepare();

    private void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        timer = 0;
        charsPerSecond = Math.Max(0.05f, charsPerSecond);
        myText ??= GetComponent<Text>();
        if (string.IsNullOrEmpty(words) && myText != null) words = myText.text;
        // A text started before this component first ran keeps showing what it already typed.
        if (!isActive && myText != null) myText.text = "";
    }

    public void StartEffect(string s)
    {
        Prepare();
        words = s ?? "";
        timer = 0;
        currentPos = 0;
        isActive = true;
        // An empty line has nothing to type.
        if (words.Length == 0) OnFinish();
    }

    protected override void Update()
    {
        if (isActive) OnStartWriter();
    }

    public void OnStartWriter()
    {
        timer += Time.deltaTime;
        if (timer < charsPerSecond) return;
        timer = 0;
        currentPos++;
        if (myText != null) myText.text = words[..Math.Min(currentPos, words.Length)];
        if (currentPos >= words.Length) OnFinish();
    }

    public void OnFinish()
    {
        isActive = false;
        timer = 0;
        currentPos = 0;
        if (myText != null) myText.text = words;
        Finished?.Invoke();
    }
}
