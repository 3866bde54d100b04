/*
 * Drives one board picture through its life: loading, hiding or showing by saved state, hinting,
 * and the glow when it is placed. InitData must run first, since it splits the name that decides
 * the role: "S-x" is the guide of stage S, another "S-K" a piece, "backdrop" the mask, and other
 * names extra pictures. PuzzleSuccessAnim then saves the placement and plays a sequence that ends
 * in OnPlacementShown, where special targets are revealed and stars and stages judged again.
 * Tweens change only the visbility field, and Update copies it to the material.
 */
using Burrowly.Game.Bridges;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Find;
using Burrowly.Engine.Rendering;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>One picture on the board: a piece shown once placed, a stage's line drawing, the backdrop or an extra picture.</summary>
public sealed class PuzzleItem : ScriptComponent
{
    public const string VisibilityProperty = "_Visbility";

    [NonSerialized] public PuzzleItemData? puzzleItemData;
    [NonSerialized] public string itemName = "";
    [NonSerialized] public string[] nameArray = [];
    /// <summary>
    /// Stage number in front of the dash; it stays 0 when that part is not a number or the name has
    /// no dash.
    /// </summary>
    [NonSerialized] public int itemProgress;
    /// <summary>
    /// Also true for guides and the backdrop, which the player never places, so PuzzleSuccessAnim
    /// refuses them.
    /// </summary>
    [NonSerialized] public bool puzzleSuccess;
    public Material? lineMaterial;
    public Material? puzzleMaterial;
    public Material? defaultMaterial;
    /// <summary>The entry of the special-level table attached to this picture; the template carries a default one.</summary>
    public SpecialLevelItem? specialInfo;
    [NonSerialized] public Sequence? hintSequence;
    [NonSerialized] public Sequence? SuccessSequence;
    [NonSerialized] public float visbility;
    public float MaxVisbility = 80f;

    [NonSerialized] private Image? _image;
    [NonSerialized] private CanvasGroup? _group;
    [NonSerialized] private Sequence? _lineSequence;
    // work chained to the end of the running placement sequence
    [NonSerialized] private Action? _afterSuccess;

    /// <summary>
    /// A component that is not found is not remembered: the lookup repeats on the next access until
    /// it succeeds.
    /// </summary>
    public Image? image => _image ??= GetComponent<Image>();
    public CanvasGroup? group => _group ??= GetComponent<CanvasGroup>();

    protected override void Awake()
    {
        // Each picture glows on its own, so it owns copies of the looks it switches between.
        if (lineMaterial != null) lineMaterial = new Material(lineMaterial);
        if (puzzleMaterial != null) puzzleMaterial = new Material(puzzleMaterial);
        if (defaultMaterial != null) defaultMaterial = new Material(defaultMaterial);
    }

    protected override void Update()
    {
        // The material can be swapped while a glow runs, so the value is written each frame to
        // whichever one the image holds now.
        image?.material?.SetFloat(VisibilityProperty, visbility);
    }

    private static int Level => LoadPuzzleLevelData.instance ? LoadPuzzleLevelData.instance!.currentLevel : 1;

    private float Opacity { set { if (group != null) group.alpha = value; } }

    private void SetMaterial(Material? m) { if (image != null) image.material = m; }

    public void InitData(PuzzleItemData record)
    {
        puzzleItemData = record;
        itemName = record.Name;
        if (image != null)
        {
            image.sprite = LoadPuzzleLevelData.LoadPicture(Level, itemName);
            if (image.sprite == null) Debug.LogError($"Puzzle picture '{itemName}' of level {Level} is missing");
            image.SetNativeSize();
        }
        transform.localPosition = new Vector3(record.pos_x, record.pos_y, 0);

        if (itemName.Contains('-'))
        {
            nameArray = itemName.Split('-');
            int.TryParse(nameArray[0], out itemProgress);
            var isLine = nameArray[1] == "x";
            var controller = GamePuzzelController.Instance;
            var current = controller ? controller!.GameProgress : 1;
            // At progress 2, "2-x" passes by with its opacity untouched, while "1-x", "3-x" and
            // the piece "2-5" are hidden here.
            if (!isLine || itemProgress != current)
            {
                SetMaterial(defaultMaterial);
                Opacity = 0;
            }
            if (isLine && itemProgress == current) SetMaterial(lineMaterial);
            puzzleSuccess = PuzzleSaveData.GetSuccessPuzzleData(Level, itemName);
            // A saved piece overrides the hiding above and is shown at once, without the glow.
            if (puzzleSuccess)
            {
                SetMaterial(defaultMaterial);
                Opacity = 1;
            }
            // This has to follow the block above; set earlier, it would show the guides of all
            // stages at full opacity.
            if (isLine) puzzleSuccess = true;
        }
        else if (itemName == "backdrop")
        {
            puzzleSuccess = true;
            // pictures moved under the backdrop are clipped to it
            if (GetComponent<Mask>() == null) gameObject.AddComponent<Mask>();
        }
        else
        {
            puzzleSuccess = PuzzleSaveData.GetSuccessPuzzleData(Level, itemName);
            // No callback is passed, so revealing an already saved picture on load does not judge
            // the level again.
            if (puzzleSuccess) PuzzlePictureTools.SpecialItemEffec(gameObject, specialInfo?.effectID ?? 0, null);
        }
    }

    /// <summary>
    /// Replaces the template's default entry with the controller's answer. A null answer makes
    /// OnPlacementShown treat the picture as an ordinary piece, so this must run before a placement
    /// finishes.
    /// </summary>
    public void JudgeSpecialItem()
    {
        var controller = GamePuzzelController.Instance;
        specialInfo = controller ? controller!.JudgeItemSpecial(itemName) : null;
    }

    /// <summary>Fades the stage guide in with a soft glow (after a running placement, if any).</summary>
    public void LineShowAnim()
    {
        // Names without a dash leave nameArray empty, so the length is checked before the second
        // part is read.
        if (nameArray.Length < 2 || nameArray[1] != "x") return;
        puzzleSuccess = true;
        SetMaterial(lineMaterial);
        visbility = 0;
        Opacity = 0;
        if (SuccessSequence != null && SuccessSequence.IsPlaying())
        {
            _afterSuccess += PlayLineSequence;
            return;
        }
        PlayLineSequence();
    }

    private void PlayLineSequence()
    {
        // Two running sequences would both write visbility and the opacity, so the older one is
        // stopped first.
        _lineSequence?.Kill();
        var s = Tweens.Sequence();
        // The scale step comes before the glow and fade and so delays them by 0.85 s; the whole
        // sequence takes 2.1 s.
        s.Append(transform.ScaleTo(1f, 0.85f));
        s.Append(Tweens.To(() => visbility, v => visbility = v, 4.6f, 1.25f));
        if (group != null) s.Join(group.FadeTo(1, 1.25f));
        _lineSequence = s;
    }

    /// <summary>Blinks the picture four times to show where the hinted piece goes.</summary>
    public void ShowHintAnim()
    {
        // Each blink takes 1.5 s, 6 s for all four, and the last fade ends at 0, so an unplaced
        // piece is hidden again afterwards.
        if (group == null) return;
        hintSequence?.Kill();
        var s = Tweens.Sequence();
        for (var i = 0; i < 4; i++)
        {
            s.Append(group.FadeTo(0.85f, 0.75f));
            s.Append(group.FadeTo(0f, 0.75f));
        }
        hintSequence = s;
    }

    /// <summary>Shows a snapped piece on the board with a glow, saves it and judges stars and stages.</summary>
    public void PuzzleSuccessAnim()
    {
        if (puzzleSuccess)
        {
            Debug.LogError("current puzzle has setted Success !");
            return;
        }
        // Set before anything else so that a repeated call stops at the check above, and saved
        // before the animation so that leaving the scene midway does not lose the piece.
        puzzleSuccess = true;
        PuzzleSaveData.SaveSuccessPuzzleData(Level, itemName);

        var controller = GamePuzzelController.Instance;
        controller?.JudgeGameStarrLevel();
        controller?.JudgeGameProgressOrLevel();
        ProgessUI.instance?.UpdateDisplay();
        SoundController.Instance?.PlaySoundEffect(SoundKind.puzzleSuccess);

        // A hint still blinking would pull the opacity back to 0 against the fade-in below.
        if (hintSequence != null && hintSequence.IsPlaying()) hintSequence.Kill();

        SetMaterial(puzzleMaterial);
        var s = Tweens.Sequence();
        // The glow rises to 3.5 during the 1.25 s fade, jumps to MaxVisbility in 0.1 s as the
        // picture swells slightly, and the scale settles in 0.25 s: 1.6 s in total.
        s.Append(Tweens.To(() => visbility, v => visbility = v, 3.5f, 1.25f));
        if (group != null) s.Join(group.FadeTo(1, 1.25f));
        s.Append(transform.ScaleTo(1.015f, 0.1f));
        s.Join(Tweens.To(() => visbility, v => visbility = v, MaxVisbility, 0.1f));
        s.Append(transform.ScaleTo(1f, 0.25f));
        s.OnComplete(OnPlacementShown);
        SuccessSequence = s;
    }

    private void OnPlacementShown()
    {
        visbility = 0;
        SetMaterial(defaultMaterial);
        // The field is emptied before the call, so queued work runs once and anything it queues
        // itself is kept for the next placement.
        var chained = _afterSuccess;
        _afterSuccess = null;
        chained?.Invoke();
        var controller = GamePuzzelController.Instance;
        if (specialInfo != null)
        {
            // The target is stored as placed before its effect starts, so InitData shows it on the
            // next load even if the effect was cut short.
            PuzzleSaveData.SaveSuccessPuzzleData(Level, specialInfo.specialTargetName);
            Debug.LogError("Save Success target Object:   " + specialInfo.specialTargetName);
            var target = controller ? controller!.GetTargetObject(specialInfo.specialTargetName) : null;
            if (target)
                PuzzlePictureTools.SpecialItemEffec(target!, specialInfo.effectID, () =>
                {
                    // The controller is fetched again because the effect ends later, when the one
                    // read above may be gone.
                    GamePuzzelController.Instance?.JudgeGameStarrLevel();
                    GamePuzzelController.Instance?.JudgeGameProgressOrLevel();
                });
            return;
        }
        controller?.JudgeGameStarrLevel();
        controller?.JudgeGameProgressOrLevel();
    }
}
