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
        Progression.AchievementManager.Create();
    }

    /// <summary>The UI root "Canvas" over the full reference screen, with a backdrop picture.</summary>
    public static UiNode BuildCanvas(string? backdrop)
    {
        var canvas = Ui.Node("Canvas").Anchor(0, 0).Size(Engine.Devices.Screen.ReferenceWidth, Engine.Devices.Screen.ReferenceHeight).At(0, 0);
        UiHost.MakeCanvas(canvas.GameObject);
        // the home is the world behind the canvas; other scenes show a picture
        if (backdrop != null) canvas.Children(Ui.Image("Backdrop", backdrop).Stretch().With<Image>(i => i.raycastTarget = false));
        return canvas;
    }

    /// <summary>Sound, ads and the home service; later copies (the home scene opened again) remove themselves.</summary>
    public static void BuildServices()
    {
        BuildSound();

        World.Object(AdMessageTarget).With<ADMananger>().With<ADController>().With<AndroidCallBack>();
        World.Object("HomeManager").With<HomeManager>().With<BaseTools>();
        World.Object("LanaguageManager").With<LanaguageManager>();
        World.Object(IAPManager.MessageTarget).With<IAPManager>();
        World.Object("ShopDataMgr").With<ShopDataMgr>();
        FpsDisplay.Place();
    }

    private static void BuildSound()
    {
        var root = World.Object("SoundController");
        var mixer = new AudioMixer("MusicVolume", "SfxVolume") { name = "GameMixer" };
        World.Object("Music").Under(root).With<AudioSource>(music =>
        {
            music.loop = true;
            music.outputMixer = mixer;
            music.outputGroup = "MusicVolume";
        });
        World.Object("SoundEffect").Under(root).With<AudioSource>(effects =>
        {
            effects.outputMixer = mixer;
            effects.outputGroup = "SfxVolume";
        });

        var controller = root.Add<SoundController>();
        controller.audioMixer = mixer;
        controller.audioClips = Enum.GetValues<SoundKind>().Select(k => Resources.Load<AudioClip>("Sounds/" + k)).ToArray();
    }
}
