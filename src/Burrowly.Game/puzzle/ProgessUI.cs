/*
 * Shows how far the current level is solved, as text, a bar and stars. UpdateDisplay does all the
 * work from scratch: it reads the piece counts from the board controller and the star count from
 * the saved data, so stars must be saved before it is called. InitProgessDisplay is the same
 * refresh, and PuzzleItem calls it again after each placement.
 */
using Burrowly.Game.Shell;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>The level's progress bar (placed / all pieces) and its three stars, each of which lights up once.</summary>
public sealed class ProgessUI : ScriptComponent
{
    private static readonly PerGame<ProgessUI?> s_instance = new();
    public static ProgessUI? instance => s_instance.Value;

    public Image[] starArray = [];
    public Sprite? normal;
    public Sprite? highlight;
    public Text? progessNum;
    public Image? progessImg;

    public const string HighlightChild = "star_hight";

    protected override void Awake() { if (!s_instance.Value) s_instance.Value = this; }
    protected override void OnDestroy() { if (s_instance.Value == this) s_instance.Value = null; }

    public void InitProgessDisplay() => UpdateDisplay();

    public void UpdateDisplay()
    {
        var board = GamePuzzelController.Instance;
        var all = board ? board!.GetAllPuzzleCount() : 0;
        var placed = board ? board!.GetPuzzleSuccessCount() : 0;
        if (progessNum) progessNum!.text = placed + " / " + all;
        // Without a board or pieces the count is 0, and the bar is set empty rather than dividing
        // by zero.
        if (progessImg) progessImg!.fillAmount = all > 0 ? (float)placed / all : 0f;

        var level = LoadPuzzleLevelData.instance ? LoadPuzzleLevelData.instance!.currentLevel : 1;
        var stars = PuzzleSaveData.GetStarNum(level);
        for (var i = 0; i < starArray.Length; i++)
        {
            var star = starArray[i];
            if (!star) continue;
            // With 2 stars saved, indexes 0 and 1 pass on to the animation and index 2 gets the
            // normal sprite.
            if (i + 1 > stars)
            {
                star.sprite = normal;
                continue;
            }
            var light = star.Bind<Transform>(HighlightChild);
            // a flat picture's depth scale is 1 whatever its size: "zero" means no width and no height
            if (light == null || light.localScale.x != 0 || light.localScale.y != 0) continue;
            // The first step scales the child up from zero, and a child with any size is skipped
            // above, so later refreshes do not replay the animation.
            var s = Tweens.Sequence();
            s.Append(light.ScaleTo(1.1f, 0.25f));
            s.Join(star.ColorTo(new Color(1, 1, 1, 0), 0.25f));
            s.Append(light.ScaleTo(1f, 0.25f));
            s.Append(light.LocalRotateTo(new Vector3(0, 0, 15), 0.06f));
            s.Append(light.LocalRotateTo(new Vector3(0, 0, -15), 0.12f));
            s.Append(light.LocalRotateTo(new Vector3(0, 0, 15), 0.12f));
            s.Append(light.LocalRotateTo(new Vector3(0, 0, 0), 0.06f));
        }
    }
}
