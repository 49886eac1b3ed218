namespace Crumble.Tests.Scenes;

/// <summary>
/// Scene runs inside the test process: they share the game's run-wide settings (the static fields of
/// <c>scenesettings</c> that outlive a scene), so they run one at a time. Runs of the executable as a child process
/// share nothing and run beside them, as every other test class of this assembly does.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
