/*
 * Feeds ScrapItem.InitData a name with no picture behind it and checks that the object is still
 * laid out and clickable. Position and size come from the same LevelItemData as the name, and the
 * debug log is captured to see that the gap is reported.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Find;

namespace Burrowly.Game.Tests.Find;

/// <summary>A level object whose picture is missing still works.</summary>
public sealed class MissingPictureTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start(_ => { });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_object_without_its_picture_keeps_its_place_and_size_and_stays_a_button()
    {
        var logs = new List<string>();
        using var _ = Debug.AddListener((_, text) => logs.Add(text));
        var go = GameObject.CreateUI("ghost");
        var image = go.AddComponent<Burrowly.Engine.UI.Image>();
        var button = go.AddComponent<Burrowly.Engine.UI.Button>();
        var item = go.AddComponent<ScrapItem>();
        _game.RunFrames(1);

        item.InitData(new LevelItemData("ghost", 10, 20, 30, 40));

        Assert.Null(image.sprite);
        // Alpha zero keeps the pictureless image invisible while the object holds its 30 by 40
        // area.
        Assert.Equal(0f, image.color.a);
        Assert.Equal(new Vector2(30, 40), ((RectTransform)go.transform).sizeDelta);
        Assert.Equal(new Vector3(10, 20, 0), go.transform.localPosition);
        Assert.Contains(logs, l => l.Contains("\"ghost\" is missing"));
        button.onClick.Invoke(); // no level around it: the tap is ignored, nothing fails
        Assert.False(item.isCompleted);
    }
}
