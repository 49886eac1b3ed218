namespace Crumble.Game.Tests;

/// <summary>
/// The game's statics (<c>scenesettings.SS</c>, <c>type</c>, the shared <c>Random</c>, <c>LanguageManager.LM</c> and the rest) belong to
/// the whole process: every test that runs a game through <see cref="TestGame"/> resets and reads them, so those tests
/// run one at a time. Tests of content alone run beside them.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameStaticsCollection
{
    public const string Name = "Game statics";
}
