namespace Burrowly.Engine.Bridge;

/// <summary>An object of the host application that game code calls by method name.</summary>
public interface IHostObject
{
    /// <summary>Calls a method; false when the object has no method of that name.</summary>
    bool TryCall(string method, object?[] args, out object? result);

    /// <summary>Reads a field; false when there is none of that name.</summary>
    bool TryGet(string field, out object? value);
}
