namespace Burrowly.Autoplay;

/// <summary>Names a bot that <c>--autoplay NAME</c> runs. The class implements <see cref="IAutoplayBot"/> and has a public parameterless constructor.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class AutoplayAttribute(string name) : Attribute
{
    public string Name { get; } = name;
}
