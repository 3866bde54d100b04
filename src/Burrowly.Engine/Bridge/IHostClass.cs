namespace Burrowly.Engine.Bridge;

/// <summary>A class of the host application: static methods and fields, and optionally new instances.</summary>
public interface IHostClass
{
    bool TryCallStatic(string method, object?[] args, out object? result);

    bool TryGetStatic(string field, out object? value);

    /// <summary>A new instance, or null when the class cannot be constructed with these arguments.</summary>
    IHostObject? Construct(object?[] args) => null;
}

