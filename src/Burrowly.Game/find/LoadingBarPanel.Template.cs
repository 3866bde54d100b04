using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Find;

// The loading bars' layout: one loader for the start-up screen and for the later loads.
public abstract partial class LoadingBarPanel
{
    public const string FirstTemplatePath = "UIPanel/MainLoading", TemplatePath = "UIPanel/Loading";

    /// <summary>Both bars: the first start's (<see cref="MainLoadingPanel"/>) and the later loads' (<see cref="LoadingPanel"/>).</summary>
    [TemplateSet]
    internal static void RegisterTemplates(TemplateRegistry templates)
    {
        templates.Register(FirstTemplatePath, root => BuildTemplate(root, first: true));
        templates.Register(TemplatePath, root => BuildTemplate(root, first: false));
    }

    /// <summary>The template of both bars: the start-up screen (<paramref name="first"/>) or a later load's card.</summary>
    internal static void BuildTemplate(GameObject root, bool first)
    {
        // The loading screen covers everything and takes every touch while it fills.
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite(first ? "Backdrops/Loading" : "Backdrops/Menu"); i.raycastTarget = true; });
        // one loader: the start-up screen has its bar low under the title art; later loads show one card holding
        // the rabbit, the words and the bar
        UiNode fill;
        var bottom = first
            ? Ui.Node("Bottom").Pin(0.5f, 0).Size(820, 160).At(0, 260).Children(
                Ui.Bar("slider", 780, 64, out fill).At(0, 20),
                Ui.Label("Tip", Loc.T("loading_home_tip"), 36).Size(780, 56).At(0, -50))
            : Ui.Picture("Bottom", "UI/Panel").Size(760, 520).At(0, 40).Children(
                Ui.Picture("Rabbit", "UI/Rabbit").Size(200, 200).At(0, 110),
                Ui.Text("Text", Loc.T("loading_almost"), 44).Size(660, 70).At(0, -40),
                Ui.Bar("slider", 640, 56, out fill).At(0, -150));
        r.Children(bottom);
        if (first)
            r.Children(Ui.Text("Subtitle", Loc.T("loading_subtitle"), 64, Palette.Cocoa)
                .With<Text>(t => { t.outlineColor = Palette.Cream; t.outlineWidth = 6f; }).Size(1000, 100).At(0, -210));

        if (first) r.With<MainLoadingPanel>(p => p.Slider = fill.Image);
        else r.With<LoadingPanel>(p => p.Slider = fill.Image);
    }
}
