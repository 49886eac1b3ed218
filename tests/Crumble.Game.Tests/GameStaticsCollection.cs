namespace Crumble.Game.Tests;

/// <summary>
/// The game's run-wide settings (the static fields of <c>scenesettings</c> that outlive a scene: <c>type</c>, <c>FDT</c>,
/// <c>sens</c>, the volumes and the rest) belong to the whole process: every test that runs a game through
/// <see cref="TestGame"/> resets and reads them, so those tests run one at a time. Tests of content alone run beside
/// them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
