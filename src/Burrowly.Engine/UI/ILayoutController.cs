namespace Burrowly.Engine.UI;

public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller of its children's rects.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller of its own rect.</summary>
public interface ILayoutSelfController : ILayoutController { }
