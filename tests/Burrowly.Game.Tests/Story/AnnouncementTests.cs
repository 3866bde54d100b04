using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Story;

/// <summary>The news announcement after the tour: once per content version.</summary>
public sealed class AnnouncementTests
{
    [Fact]
    public void A_changed_content_version_shows_the_announcement_once_on_the_next_start()
    {
        var dir = Path.Combine(Path.GetTempPath(), "burrowly-news-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            // One device: the settings outlive each run.
            var device = new Burrowly.Engine.Services.MemorySettingsStore();
            bool ShowsNews(Action<Burrowly.Engine.Core.EngineRuntime>? before = null)
            {
                using var game = TestGame.Start(new TestGameOptions
                {
                    Online = true, DataDir = dir, Settings = device, UnreadNews = true,
                    BeforeFirstFrame = rt => { FindPlay.SkipTour(rt); before?.Invoke(rt); },
                });
                game.RunUntilReal(() => game.TopPanel is MainMenuPanel or Burrowly.Game.Bridges.AnnouncementPanel,
                    20, "menu or news");
                // The version check answers in its own time; the news follows it on the free menu.
                game.RunUntilReal(() => game.Home.Version.Count > 0, 20, "the version check");
                game.RunSeconds(0.5f);
                return game.TopPanel is Burrowly.Game.Bridges.AnnouncementPanel;
            }

            Assert.True(ShowsNews());   // the first start meets this version for the first time
            Assert.False(ShowsNews());  // the same version again: no news
            Assert.True(ShowsNews(rt => rt.Services.Settings.SetString("Version", "0.9.0")));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
