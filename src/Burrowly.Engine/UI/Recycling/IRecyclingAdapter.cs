namespace Burrowly.Engine.UI.Recycling;

/// <summary>The item-count operations a data helper needs from its adapter.</summary>
public interface IRecyclingAdapter
{
    void ResetItems(int itemsCount);
    void InsertItems(int index, int count);
    void RemoveItems(int index, int count);
}
