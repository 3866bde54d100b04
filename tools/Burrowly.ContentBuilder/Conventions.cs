namespace Burrowly.ContentBuilder;

// Conventions of everything this builder writes
// ----------------------------------------------
// * Layout unit: one pixel of the 1080x1920 portrait reference canvas.
// * A picture's natural size in layout units is its pixel size divided by its pixels-per-unit. Loose
//   pictures carry that value in a sidecar "<name>.sprite.json" = {"pixelsPerUnit":n,"border":[l,b,r,t],
//   "pivot":[x,y]}; inside packages the sidecar sits next to the picture as "<slot>.sprite.json".
//   No sidecar means 1 pixel per unit, no border, centre pivot.
// * UI art is drawn at 1 pixel per unit. Find maps and their objects are drawn at FindDensity (2) pixels
//   per unit, so the map can be zoomed without going soft too early. Jigsaw pictures are 1 pixel per unit.
// * Level layouts ("skins" -> "default" -> slot -> one attachment {x, y, width, height}):
//   - x, y: the centre of the picture in the local space of the map's item layer (find levels) or of the
//     board (jigsaw levels): origin at the centre of the map/board, x to the right, y UP, layout units.
//   - width, height: the picture's natural size in layout units.
//   - Slot order is the game's draw order reversed: the first slot is drawn on top, "backdrop" is last.
// * Find map: FindMapWidth x FindMapHeight layout units; the backdrop slot is centred on (0, 0).
// * Jigsaw board: BoardWidth x BoardHeight layout units, centred on (0, 0); stage S has a guide "S-x"
//   and pieces "S-K" (K from 1); extra pictures of special levels have names without "-".
// * Everything is seeded: the same sources and builder give byte-identical output.
internal static class Conventions
{
    public const int FindDensity = 2;
    public const int FindMapWidth = 1080;
    public const int FindMapHeight = 1560;
    public const int BoardWidth = 960;
    public const int BoardHeight = 1200;

    /// <summary>
    /// Parts of the find map hidden by the level's UI while the map rests where the level opens it (layout units,
    /// origin at the map's top-left, y down, with a little margin): the list of objects across the top, the tip bar
    /// along the bottom, and the prop buttons (the ad offer above the magnifier) at the bottom right. Objects to find
    /// are kept out of them. They follow the find scene's layout: the map's top edge sits 69 units above the list's
    /// bottom, its bottom edge 95 units under the tip bar's top.
    /// </summary>
    public static IReadOnlyList<(float Left, float Top, float Right, float Bottom)> FindCoveredAreas { get; } =
    [
        (0, 0, FindMapWidth, 90),
        (0, FindMapHeight - 112, 896, FindMapHeight),
        (889, FindMapHeight - 330, FindMapWidth, FindMapHeight),
    ];

    /// <summary>Whether a box on the find map (layout units, top-left origin, y down) reaches under the UI.</summary>
    public static bool UnderFindUi(float left, float top, float right, float bottom) =>
        FindCoveredAreas.Any(a => left < a.Right && right > a.Left && top < a.Bottom && bottom > a.Top);

    public static byte[] SpriteSidecar(float pixelsPerUnit, int[]? border = null)
    {
        var b = border is null ? "" : $",\"border\":[{string.Join(",", border)}]";
        return System.Text.Encoding.UTF8.GetBytes($"{{\"pixelsPerUnit\":{Layout.N(pixelsPerUnit)}{b},\"pivot\":[0.5,0.5]}}");
    }
}
