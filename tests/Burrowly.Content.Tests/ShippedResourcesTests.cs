/*
 * Checks against a throwaway temp folder how ContentBuild turns files on disk into resource paths,
 * both when it lists them and when it is asked about one path.
 */
using Burrowly.ContentBuilder;

namespace Burrowly.Content.Tests;

public class ShippedResourcesTests
{
    [Fact]
    public void Hand_written_game_documents_are_copied_into_the_resources_and_replace_generated_defaults()
    {
        var folder = Path.Combine(Path.GetTempPath(), "burrowly-shipped-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(folder, "Config"));
            File.WriteAllText(Path.Combine(folder, "Config", "FurnitureItemData.json"), "{}");

            var files = ContentBuild.Shipped(folder);

            Assert.Equal(["resources/Config/FurnitureItemData.json"], files.Select(f => f.Path));
            // A folder that does not exist gives an empty list, not an exception.
            Assert.Empty(ContentBuild.Shipped(Path.Combine(folder, "absent")));

            File.WriteAllText(Path.Combine(folder, "Config", "RoleSpeakData.json"), "{\"Rabbit\":[]}");
            Assert.True(ContentBuild.IsShipped(folder, "resources/Config/RoleSpeakData.json"));
            Assert.False(ContentBuild.IsShipped(folder, "resources/Config/LevelConfig.json"));
            // Same file name as the shipped one, but outside resources/, so the full path has to
            // match and not just its last part.
            Assert.False(ContentBuild.IsShipped(folder, "server/main/Config/RoleSpeakData.json"));
            Assert.Contains(ContentBuild.Shipped(folder), f => f.Path == "resources/Config/RoleSpeakData.json");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
