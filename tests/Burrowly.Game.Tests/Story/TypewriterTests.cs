using Burrowly.Game.Story;

namespace Burrowly.Game.Tests.Story;

/// <summary>The typewriter's pace: one character per interval, never more than one a frame.</summary>
public sealed class TypewriterTests : IDisposable
{
    private readonly Burrowly.Engine.Hosting.HeadlessGame _game = Burrowly.Engine.Hosting.HeadlessGame.Start(_ => { });

    public void Dispose() => _game.Dispose();

    private Typewriter Make(float interval)
    {
        var go = GameObject.CreateUI("Line");
        go.AddComponent<Text>();
        var t = go.AddComponent<Typewriter>();
        t.charsPerSecond = interval;
        _game.RunFrames(1);
        return t;
    }

    [Theory]
    [InlineData(0.2f, 2.0f)]   // the default: ten characters in two seconds
    [InlineData(0.01f, 0.5f)]  // an interval below 0.05 s counts as 0.05 s
    public void Ten_characters_take_ten_intervals(float interval, float seconds)
    {
        var t = Make(interval);
        t.StartEffect("0123456789");
        _game.RunFrames((int)(seconds * 60) - 6);
        Assert.True(t.isActive);
        _game.RunFrames(20);
        Assert.False(t.isActive);
        Assert.Equal("0123456789", t.myText!.text);
    }

    [Fact]
    public void A_frame_longer_than_the_interval_adds_one_character()
    {
        var t = Make(0.2f);
        t.StartEffect("abc");
        _game.Step(1f);
        Assert.Equal("a", t.myText!.text);
        _game.Step(1f);
        Assert.Equal("ab", t.myText!.text);
    }
}
