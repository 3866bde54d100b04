/*
 * Checks how Light2D components affect the draw list: a global light tints world sprites, a point
 * light adds a glow command, and UI keeps its own colour. Every test starts from WorldAndUi, which
 * gives one sprite seen by the main camera and one canvas image, then runs a frame and builds a
 * list. ColorOf reads the tint back from the vertices, so the tests see the light as it is drawn.
 */
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.Rendering;

public class LightTests
{
    private static (SpriteRenderer world, Image ui) WorldAndUi()
    {
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var sprite = new GameObject("Sofa").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite(100, 100);
        var canvas = Canvas.Create();
        var ui = ImageAt("Button", canvas, new Vector2(540, 200), new Vector2(200, 100));
        return (sprite, ui);
    }

    /// <summary>
    /// Takes the first vertex of the first command from that source. First throws when the source
    /// drew nothing, so a missing object fails the test too.
    /// </summary>
    private static Color ColorOf(DrawList list, Component source) =>
        DrawList.Unpack(list.Vertices[list.CommandsOf(source).First().VertexStart].color);

    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.2f, 0.3f)] // never below the ambient floor
    public void The_global_light_darkens_world_sprites_but_never_the_ui(float intensity, float expected)
    {
        using var game = NewGame();
        var (world, ui) = WorldAndUi();
        var global = new GameObject("Global").AddComponent<Light2D>();
        global.lightType = Light2DType.Global;
        global.intensity = intensity;
        // The ambient colour is a lower limit and is not added: intensity 0.5 stays 0.5, while 0.2
        // is raised to 0.3.
        global.ambientColor = new Color(0.3f, 0.3f, 0.3f, 1);
        game.RunFrames(1);

        var list = new DrawListBuilder().Build();
        Assert.Equal(expected, ColorOf(list, world).r, 2);
        Assert.Equal(1f, ColorOf(list, ui).r, 2);
    }

    [Fact]
    public void A_world_without_a_global_light_is_fully_lit()
    {
        using var game = NewGame();
        var (world, _) = WorldAndUi();
        game.RunFrames(1);
        Assert.Equal(1f, ColorOf(new DrawListBuilder().Build(), world).g, 2);
    }

    [Fact]
    public void Point_lights_glow_additively_after_the_world_and_before_the_ui_and_not_in_full_daylight()
    {
        using var game = NewGame();
        var (world, ui) = WorldAndUi();
        var global = new GameObject("Global").AddComponent<Light2D>();
        global.lightType = Light2DType.Global;
        global.intensity = 0.2f;
        // No lightType is set, so the lamp relies on the default type being one that glows.
        var lamp = new GameObject("Lamp").AddComponent<Light2D>();
        lamp.pointLightOuterRadius = 2;
        lamp.transform.position = new Vector3(1, 0, 0);
        game.RunFrames(1);

        var list = new DrawListBuilder().Build();
        var commands = list.Commands.ToList();
        var glow = commands.FindIndex(c => c.Source == lamp);
        // FindIndex gives -1 for a missing command, so a lost glow fails this check and a lost UI
        // image fails the next.
        Assert.True(glow > commands.FindIndex(c => c.Source == world));
        Assert.True(glow < commands.FindIndex(c => c.Source == ui));
        Assert.Equal(DrawBlend.Additive, commands[glow].Blend);
        Assert.True(commands[glow].World);
        // radius 2 world units at 100 pixels a unit
        Assert.Equal(400, list.VerticesOf(commands[glow]).Max(v => v.x) - list.VerticesOf(commands[glow]).Min(v => v.x), 1);

        // The list is built again without running a frame, so the builder has to read the
        // intensity at build time.
        global.intensity = 1;
        Assert.DoesNotContain(new DrawListBuilder().Build().Commands, c => c.Source == lamp);
    }
}
