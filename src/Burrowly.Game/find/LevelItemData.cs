namespace Burrowly.Game.Find;

/// <summary>One object of a find level (the slot of the level document), or its backdrop.</summary>
public sealed class LevelItemData
{
    public string Name = "";
    public float pos_x;
    public float pos_y;
    public float width;
    public float height;

    public LevelItemData() { }

    public LevelItemData(string name, float x, float y, float w, float h)
    {
        Name = name; pos_x = x; pos_y = y; width = w; height = h;
    }

    public override string ToString() => $"{Name} ({pos_x}, {pos_y}) {width}x{height}";
}

/// <summary>One entry of the special-level table, read by the jigsaw mode.</summary>
public sealed class SpecialLevelItem
{
    public int specialLevelID;
    public string specialName = "";
    public string specialTargetName = "";
    public string specialTargetNameParent = "";
    public int effectID;
}
