namespace Crumble.Engine;

/// <summary>Marks a non-public field whose value instantiation copies from the template, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class TemplateFieldAttribute : Attribute;
