namespace Burrowly.Engine.UI;

/// <summary>Components that only make sense on a UI object; adding one turns the transform into a rect transform.</summary>
public interface IRequiresRectTransform { }
