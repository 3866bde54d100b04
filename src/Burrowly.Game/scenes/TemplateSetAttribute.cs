namespace Burrowly.Game.Scenes;

/// <summary>Marks a static method taking a <c>TemplateRegistry</c> that registers templates by resource path (a panel's own, or a set).</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class TemplateSetAttribute : Attribute;
