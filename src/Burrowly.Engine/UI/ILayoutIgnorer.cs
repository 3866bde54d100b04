/*
 * Lets a component keep its object out of LayoutGroup's child list.
 */
namespace Burrowly.Engine.UI;

public interface ILayoutIgnorer { bool ignoreLayout { get; } }
