using Burrowly.Game.Content;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Farm;

/// <summary>
/// The layout the seed store and the bag share: a list page of entries and a deal page with the chosen entry,
/// a quantity slider with minus and plus, cancel and OK.
/// </summary>
public abstract partial class FarmDealPanel : BasePanel
{
    public GameObject? listPage;
    public GameObject? dealPage;
    public Transform? itemPanel;
    public GameObject? itemView;
    public Text? selectItemName;
    public Image? selectItemPlant;
    public Slider? slider;
    public Text? shuLiang;

    /// <summary>The crop of the entry being dealt in, if any.</summary>
    [NonSerialized] public PlantObject? chosen;

    protected FarmManager? Farm => FarmManager.Instance;

    protected override void Awake()
    {
        Hook("BagBg/BackButton", Close);
        Hook("MaiBg/Sell/Jian", DecreaseButtonClick);
        Hook("MaiBg/Sell/Jia", AddButtonClick);
        Hook("MaiBg/Button/Cancel", CancelButtonClick);
        Hook("MaiBg/Button/OK", Confirm);
        slider?.onValueChanged.AddListener(_ => SliderChange());
    }

    private void Hook(string path, Action action)
    {
        var b = FindDeep(path)?.GetComponent<Button>();
        if (b == null) Debug.LogError(ChildBinding.MissingMessage(this, path, typeof(Button)));
        b?.onClick.AddListener(() => action());
    }

    /// <summary>Finds a path under the window (child 0) or under the panel itself.</summary>
    protected Transform? FindDeep(string path) =>
        transform.Find(path) ?? (transform.childCount > 0 ? transform.GetChild(0).Find(path) : null);

    public override void OnEnter()
    {
        gameObject.SetActive(true);
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
        ShowList();
    }

    protected void ShowList()
    {
        chosen = null;
        listPage?.SetActive(true);
        dealPage?.SetActive(false);
        var shown = 0;
        if (itemPanel != null && itemView != null && Farm != null)
        {
            for (var i = itemPanel.childCount - 1; i >= 0; i--) Destroy(itemPanel.GetChild(i).gameObject);
            foreach (var plant in Farm.plantObjects)
            {
                if (!Lists(plant)) continue;
                var go = Instantiate(itemView, itemPanel, false);
                go.SetActive(true);
                go.name = plant.plantName;
                Fill(go, plant);
                go.GetComponent<Button>()?.onClick.AddListener(() => ItemSelect(plant));
                shown++;
            }
        }
        // the "nothing here yet" line only speaks for an empty list
        listPage?.transform.Find(EmptyHint)?.gameObject.SetActive(shown == 0);
    }

    /// <summary>The list page's optional line shown while it lists nothing.</summary>
    public const string EmptyHint = "Empty";

    protected virtual bool Lists(PlantObject plant) => true;
    protected abstract void Fill(GameObject entry, PlantObject plant);
    public abstract void ItemSelect(PlantObject plant);
    public abstract void SliderChange();
    protected abstract void Confirm();

    protected Text? PriceText => selectItemPlant?.Bind<Text>("textBg/Text");

    /// <summary>The slider's whole-number value.</summary>
    public int Quantity => slider == null ? 0 : (int)MathF.Round(slider.value);

    protected void OpenDeal(PlantObject plant, int max)
    {
        chosen = plant;
        listPage?.SetActive(false);
        dealPage?.SetActive(true);
        if (selectItemName != null) selectItemName.text = Loc.T(plant.itemName);
        if (slider != null)
        {
            slider.wholeNumbers = true;
            slider.minValue = 0;
            slider.maxValue = max;
            slider.SetValueWithoutNotify(0);
        }
    }

    public void DecreaseButtonClick() { if (slider != null) slider.value = Math.Max(slider.minValue, slider.value - 1); }
    public void AddButtonClick() { if (slider != null) slider.value = Math.Min(slider.maxValue, slider.value + 1); }
    public void CancelButtonClick() => ShowList();

    public void Close() => UIManager.Instance.PopPanel();

    public override void OnExit() => Destroy(gameObject);
}
