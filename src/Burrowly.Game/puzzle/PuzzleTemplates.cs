using Burrowly.Engine.UI;
using Burrowly.Game.Find;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Puzzle;

/// <summary>Templates of the jigsaw scene: a board picture, the special mask and a tray cell.</summary>
public static class PuzzleTemplates
{
    public const string PicturePath = "Prefabs/PuzzleItem";
    public const string SpecialMaskPath = "Prefabs/SpecialMask";
    public const string CellPath = "Prefabs/BottomPuzzleItem";
    /// <summary>A tray cell: the slot plate leaves a margin around the largest thumbnail so its tabs stay inside.</summary>
    public static readonly Vector2 CellSize = new(196, 216);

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
        new UiNode(root).Stretch().With<RectMask2D>();
    }

    private static void BuildCell(GameObject root)
    {
        var piece = Ui.Picture("Piece", null).Size(BottomPuzzleItem.ThumbnailSize, BottomPuzzleItem.ThumbnailSize).KeepAspect(false);
        var cell = new UiNode(root).Size(CellSize.x, CellSize.y).With<CanvasGroup>().With<DraggablePuzzleItem>().Children(
            Ui.Fill("ScalableViews").Children(Ui.Image("Background", "UI/Slot").Raycast(true).Stretch()),
            piece);
        cell.With<BottomPuzzleItem>(c =>
        {
            c.itemImage = piece.Image;
            c.fliashingMaterial = PuzzleScene.FlashLook;
            c.defaultMaterial = null;
        });
    }
}
