using Burrowly.ContentBuilder;

namespace Burrowly.Content.Tests;

public class ShippedResourcesTests
{
    [Fact]
    public void Hand_written_game_documents_are_copied_into_the_resources_but_never_over_generated_ones()
    {
        var folder = Path.Combine(Path.GetTempPath(), "burrowly-shipped-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Config"));
            File.WriteAllText(Path.Combine(folder, "Config", "FurnitureItemData.json"), "{}");

            var files = ContentBuild.Shipped(folder);

            Assert.Equal(["resources/Config/FurnitureItemData.json"], files.Select(f => f.Path));
            Assert.Empty(ContentBuild.Shipped(Path.Combine(folder, "absent")));

            File.WriteAllText(Path.Combine(folder, "Config", "LevelConfig.json"), "{}");
            Assert.Throws<InvalidOperationException>(() => ContentBuild.Shipped(folder));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
