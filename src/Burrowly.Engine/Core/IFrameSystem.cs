namespace Burrowly.Engine.Core;

/// <summary>A frame-phase system added by engine modules (tweens, UI events, animation) or hosts.</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;
    void OnPhase(FramePhase phase);
}

public enum FramePhase { Input, BeforeUpdate, AfterUpdate, Tween, AfterLateUpdate, EndOfFrame, AfterSceneSwitch }
