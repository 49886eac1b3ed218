namespace Crumble.Engine.Hosting;

/// <summary>A scene that can be opened by name or build index: what it shows, its controls and how to build it.</summary>
public sealed record SceneDefinition(string Name, string Description, string Controls, Action<Scene> Build);
