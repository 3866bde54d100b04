/*
 * Registers and fills the three templates that PuzzleScene loads by path: a board picture, a mask
 * area and a tray cell. Each builder adds its components to the root it receives, and the picture
 * and the cell also take PuzzleScene's shared materials. Registering and loading use the same path
 * constants, so a path is changed in one place.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Game.Find;
using Burrowly.Game.Puzzle;
using static Burrowly.Game.Scenes.PuzzleUi;

namespace Burrowly.Game.Scenes;

/// <summary>Templates of the jigsaw scene: a board picture, the special mask and a tray cell.</summary>
public static class PuzzleTemplates
{
    public const string PicturePath = "Prefabs/PuzzleItem";
    public const string SpecialMaskPath = "Prefabs/SpecialMask";
    public const string CellPath = "Prefabs/BottomPuzzleItem";
    /// <summary>
    /// PuzzleScene also sets the tray's item size from this.
    /// </summary>
    public static readonly Vector2 CellSize = new(180, 200);

    [TemplateSet]
    public static void Register(TemplateRegistry templates)
    {
        templates.Register(PicturePath, BuildPicture);
        templates.Register(SpecialMaskPath, BuildSpecialMask);
        templates.Register(CellPath, BuildCell);
    }

    private static void BuildPicture(GameObject root)
    {
        var image = root.AddComponent<Image>();
        image.raycastTarget = false;
        // Lets touches pass through the picture and through anything later placed under it.
        root.AddComponent<CanvasGroup>().blocksRaycasts = false;
        var item = root.AddComponent<PuzzleItem>();
        item.lineMaterial = PuzzleScene.LineLook;
        item.puzzleMaterial = PuzzleScene.GlowLook;
        item.defaultMaterial = null;
        // extra pictures revealed at load use this entry's effect before the real entries are attached
        item.specialInfo = new SpecialLevelItem();
    }

    private static void BuildSpecialMask(GameObject root)
    {
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        root.AddComponent<RectMask2D>();
    }

    private static void BuildCell(GameObject root)
    {
        var rt = (RectTransform)root.transform;
        rt.sizeDelta = CellSize;
        root.AddComponent<CanvasGroup>();
        root.AddComponent<DraggablePuzzleItem>();
        var scalable = Stretch("ScalableViews", rt);
        // The plate fills the cell and takes raycasts, so a touch beside the piece still lands on
        // the cell.
        Picture(Stretch("Background", scalable), "UI/Slot", raycast: true);
        // Hangs on the root, not on ScalableViews, so scaling that node leaves the piece alone.
        var piece = Picture("Piece", rt, null, Vector2.zero, new Vector2(BottomPuzzleItem.ThumbnailSize, BottomPuzzleItem.ThumbnailSize));
        piece.preserveAspect = false;
        var cell = root.AddComponent<BottomPuzzleItem>();
        cell.itemImage = piece;
        cell.fliashingMaterial = PuzzleScene.FlashLook;
        cell.defaultMaterial = null;
    }
}
