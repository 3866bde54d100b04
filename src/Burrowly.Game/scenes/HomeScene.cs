using Burrowly.Engine;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Home;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;

namespace Burrowly.Game.Scenes;

/// <summary>Scene 0: the home world and UI root, and the services that survive scene changes.</summary>
public static class HomeScene
{
    /// <summary>The object the host's ad SDK addresses its messages to.</summary>
    public const string AdMessageTarget = "ADMananger";

    [GameScene(GameSetup.HomeScene, "main")]
    internal static void Build(SceneBuildContext ctx)
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = BuildCanvas(null);
        HomeTemplates.BuildWorld(canvas.GameObject.transform);
        BuildServices();
        ProgressionTemplates.BuildCatalogues();
    }

    /// <summary>The UI root "Canvas" over the full reference screen, with a backdrop picture.</summary>
    public static UiNode BuildCanvas(string? backdrop)
    {
        var canvas = Ui.Node("Canvas").Anchor(0, 0).Size(Engine.Screen.ReferenceWidth, Engine.Screen.ReferenceHeight).At(0, 0);
        UiHost.MakeCanvas(canvas.GameObject);
        // the home is the world behind the canvas; other scenes show a picture
        if (backdrop != null) canvas.Children(Ui.Image("Backdrop", backdrop).Stretch().With<Image>(i => i.raycastTarget = false));
        return canvas;
    }

    /// <summary>Sound, ads and the home service; later copies (the home scene opened again) remove themselves.</summary>
    public static void BuildServices()
    {
        BuildSound();

        var ads = new GameObject(AdMessageTarget);
        ads.AddComponent<ADMananger>();
        ads.AddComponent<ADController>();
        ads.AddComponent<AndroidCallBack>();

        var home = new GameObject("HomeManager");
        home.AddComponent<HomeManager>();
        home.AddComponent<BaseTools>();

        new GameObject("LanaguageManager").AddComponent<LanaguageManager>();
        new GameObject(IAPManager.MessageTarget).AddComponent<IAPManager>();
        new GameObject("ShopDataMgr").AddComponent<ShopDataMgr>();
        FpsDisplay.Place();
    }

    private static void BuildSound()
    {
        var root = new GameObject("SoundController");
        var mixer = new AudioMixer("MusicVolume", "SfxVolume") { name = "GameMixer" };
        var music = new GameObject("Music");
        music.transform.SetParent(root.transform, false);
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.loop = true;
        musicSource.outputMixer = mixer;
        musicSource.outputGroup = "MusicVolume";
        var effects = new GameObject("SoundEffect");
        effects.transform.SetParent(root.transform, false);
        var effectSource = effects.AddComponent<AudioSource>();
        effectSource.outputMixer = mixer;
        effectSource.outputGroup = "SfxVolume";

        var controller = root.AddComponent<SoundController>();
        controller.audioMixer = mixer;
        controller.audioClips = Enum.GetValues<SoundKind>().Select(k => Resources.Load<AudioClip>("Sounds/" + k)).ToArray();
    }
}
