using Burrowly.Autoplay;
using Burrowly.Engine.Rendering;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Runtime;

/// <summary>
/// Frames keep what did not change (rects, layout passes, which components of an object draw, the world's sorted
/// renderers): over real play, the draw list built from those kept values is the list built with all of them
/// worked out again from the tree.
/// </summary>
public sealed class KeptFrameValuesTests
{
    [Theory]
    [InlineData("find:1")]   // the tour in the home, then a find level: taps, zoom, targets flying to the bar
    [InlineData("puzzle:1")] // a jigsaw level: the tray scrolled, pieces dragged and dropped, stages revealed
    public void The_draw_list_from_kept_values_is_the_list_built_afresh_in_every_frame_of_play(string bot)
    {
        using var game = TestGame.Start(new TestGameOptions { Online = true, AdSeconds = 0, NewPlayer = true });
        var options = new AutoplayOptions { Autoplay = bot, Headless = true };
        var runner = new AutoplayRunner(bot, AutoplayBots.Create(bot), game.Runtime, options);
        var kept = new DrawListBuilder();
        var afresh = new DrawListBuilder();
        var frame = 0;
        game.RunUntilReal(() =>
        {
            runner.AfterFrame();
            var list = kept.Build(game.Runtime);
            // building afresh drops what every object keeps, so it runs every few frames: the frames between keep
            // their values through real changes (moves, tweens, texts, objects shown and hidden)
            if (++frame % 5 == 0)
            {
                var a = Snapshot.Of(list);
                var difference = a.FirstDifference(Snapshot.Of(afresh.BuildAfresh(game.Runtime)));
                Assert.True(difference == null, $"frame {frame} ({bot}): {difference}");
            }
            return runner.Finished;
        }, 240, $"the {bot} bot finished");

        Assert.True(runner.Status.State == AutoplayState.Done, runner.SummaryLine());
    }

    /// <summary>A copy of everything the renderer reads from a list.</summary>
    private sealed record Snapshot(DrawCommand[] Commands, DrawVertex[] Vertices, int[] Indices, string[] Texts, string Colours)
    {
        public static Snapshot Of(DrawList list) => new(
            list.CommandSpan.ToArray(),
            list.VertexSpan.ToArray(),
            list.IndexSpan.ToArray(),
            list.Texts.Select(t => $"'{t.Text}' {t.FontSize} {t.Color:X8} {t.Rect} {t.Transform} clip {(t.HasClip ? t.Clip.ToString() : "none")} stencil {t.StencilRef} lines {string.Join(",", t.Lines)} {t.Source?.name}").ToArray(),
            $"{list.ClearColor} {list.WorldTint}");

        public string? FirstDifference(Snapshot other)
        {
            if (Colours != other.Colours) return $"clear colour and tint {Colours} against {other.Colours}";
            for (var i = 0; i < Math.Min(Commands.Length, other.Commands.Length); i++)
                if (!Same(Commands[i], other.Commands[i])) return $"command {i}: {Describe(Commands[i])} against {Describe(other.Commands[i])}";
            if (Commands.Length != other.Commands.Length) return $"{Commands.Length} commands against {other.Commands.Length}";
            for (var i = 0; i < Math.Min(Vertices.Length, other.Vertices.Length); i++)
                if (!Vertices[i].Equals(other.Vertices[i])) return $"vertex {i}: {Vertices[i]} against {other.Vertices[i]} ({Owner(i)})";
            if (Vertices.Length != other.Vertices.Length) return $"{Vertices.Length} vertices against {other.Vertices.Length}";
            if (!Indices.AsSpan().SequenceEqual(other.Indices)) return "the triangles differ";
            for (var i = 0; i < Math.Min(Texts.Length, other.Texts.Length); i++)
                if (Texts[i] != other.Texts[i]) return $"text {i}: {Texts[i]} against {other.Texts[i]}";
            return Texts.Length != other.Texts.Length ? $"{Texts.Length} texts against {other.Texts.Length}" : null;
        }

        private string Owner(int vertex)
        {
            foreach (var c in Commands)
                if (vertex >= c.VertexStart && vertex < c.VertexStart + c.VertexCount) return c.ToString();
            return "?";
        }

        private static string Describe(in DrawCommand c) =>
            $"{c.Kind} from '{c.Source?.name}' ({c.Source?.GetType().Name}) picture '{c.Texture?.name}' material '{c.Material?.name}' vertices {c.VertexStart}+{c.VertexCount} "
            + $"indices {c.IndexStart}+{c.IndexCount} clip {c.HasClip} {c.Clip} stencil {c.StencilRef} text {c.TextIndex} world {c.World} blend {c.Blend}";

        private static bool Same(in DrawCommand a, in DrawCommand b) =>
            a.Kind == b.Kind && ReferenceEquals(a.Texture, b.Texture) && ReferenceEquals(a.Material, b.Material)
            && a.VertexStart == b.VertexStart && a.VertexCount == b.VertexCount && a.IndexStart == b.IndexStart && a.IndexCount == b.IndexCount
            && a.HasClip == b.HasClip && (!a.HasClip || a.Clip.Equals(b.Clip)) && a.StencilRef == b.StencilRef && a.TextIndex == b.TextIndex
            && a.World == b.World && a.Blend == b.Blend && ReferenceEquals(a.Source, b.Source);
    }
}
