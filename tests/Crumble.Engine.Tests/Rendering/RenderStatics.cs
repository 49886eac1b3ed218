namespace Crumble.Engine.Tests.Rendering;

/// <summary>Tests that touch the process-wide quality settings or the particle budget run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RenderStatics
{
    public const string Name = "Render statics";
}
