using Burrowly.Game.Presentation;
using Burrowly.Engine.Tweening;

namespace Burrowly.Game.Find;

/// <summary>The reward flights of the find mode and the main menu: a curved path, ease OutCubic, 1.2 s, two points.</summary>
internal static class FindFx
{
    public static void FlyStar(Transform t, Vector3 start, Vector3 control, Vector3 end, Action? done) =>
        SAUtil.doBezierMoveFlyStar(t, start, control, end, 1.2f, 2, Ease.OutCubic, done);
}
