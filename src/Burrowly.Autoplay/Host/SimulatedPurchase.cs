/*
 * Shows a purchase dialog built in code and reports a single answer to the simulated store that
 * opened it. Create lays out the window, hands over the store and product, and wires both buttons.
 * A click, or the first Update when auto-answer is on, goes through Confirm or Cancel into End,
 * which passes the answer to the store and destroys the dialog.
 */
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Autoplay.Host;

/// <summary>The simulated store's confirmation: product, price, "buy" and "cancel". Unattended runs answer it on the next frame.</summary>
public sealed class SimulatedPurchase : ScriptComponent
{
    [NonSerialized] public string ProductId = "";
    [NonSerialized] public bool Ended;
    [NonSerialized] private PurchasingSimulation? _store;
    /// <summary>
    /// When true, Update buys without waiting for a click; no path cancels by itself.
    /// </summary>
    [NonSerialized] private bool _autoAnswer;

    internal static SimulatedPurchase Create(PurchasingSimulation store, string productId, string title, string price, bool autoAnswer, bool english)
    {
        var root = Ui.Node("SimulatedPurchase").Anchor(0, 0).Size(Engine.Devices.Screen.ReferenceWidth, Engine.Devices.Screen.ReferenceHeight);
        UiHost.MakeCanvas(root.GameObject, sortingOrder: 1000);
        root.Children(
            Ui.Dim("Backdrop"),
            Ui.Window("Window", 840, 700, english ? "Confirm purchase" : "确认购买").Children(
                Ui.Icon("Icon", "UI/CreditCard", 150).At(0, 150),
                Ui.Text("Product", title, 46).Size(760, 80).At(0, 20),
                Ui.Text("Price", price, 52, Palette.WoodDark).Size(760, 80).At(0, -70),
                Ui.Button("Cancel", "UI/ButtonRed", english ? "Cancel" : "取消", 300, 130).At(-180, -230),
                Ui.Button("Confirm", "UI/ButtonGreen", english ? "Buy" : "购买", 300, 130).At(180, -230)));
        var overlay = root.GameObject.AddComponent<SimulatedPurchase>();
        overlay._store = store;
        overlay.ProductId = productId;
        overlay._autoAnswer = autoAnswer;
        root.Find("Window/Confirm").Get<AnimationButton>().onClick.AddListener(overlay.Confirm);
        root.Find("Window/Cancel").Get<AnimationButton>().onClick.AddListener(overlay.Cancel);
        // Keeps the dialog across scene loads, so a purchase in progress can still be answered.
        DontDestroyOnLoad(root.GameObject);
        return overlay;
    }

    protected override void Update()
    {
        if (_autoAnswer && !Ended) Confirm();
    }

    public void Confirm() => End(true);

    public void Cancel() => End(false);

    private void End(bool confirmed)
    {
        if (Ended) return;
        // Set before the store is told, so a second click, a later Update or a call back from
        // Answered returns at the check above.
        Ended = true;
        _store?.Answered(this, confirmed);
        Destroy(gameObject);
    }
}
