namespace Burrowly.Game.Farm;

/// <summary>One plot's record in the farm save. Field order is the file's member order.</summary>
[Serializable]
public sealed class LandData
{
    public bool isPlanted;
    public string? plantObjName;
    public int plantStage;
    public int time;
    public string lastTime = "";

    public LandData Copy() => (LandData)MemberwiseClone();
}
