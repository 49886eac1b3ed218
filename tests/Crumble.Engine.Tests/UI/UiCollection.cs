namespace Crumble.Engine.Tests.UI;

/// <summary>UI tests share the process-wide text metrics and clipboard, so they run one at a time.</summary>
[CollectionDefinition("UI")]
public sealed class UiCollection;
