using Burrowly.Engine.UI;

namespace Burrowly.Game.Farm;

/// <summary>The label over a growing plot: crop name and time left.</summary>
public sealed class CropTime : ScriptComponent
{
    public Text? Crop_TextMesh;
    public Text? Time_TextMesh;

    public void SetNameInfo(string name) { if (Crop_TextMesh != null) Crop_TextMesh.text = name; }

    public void SettimeInfo(string info) { if (Time_TextMesh != null) Time_TextMesh.text = info; }
}
